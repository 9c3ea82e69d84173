using System.Numerics;

namespace Elemancer.Model;

/// <summary>
/// An authored obstacle that moves: a box placed like a wall that slides back and forth to <see cref="move"/>
/// (an offset from where it stands) and/or spins about the vertical axis.
/// </summary>
public sealed class ObstacleData
{
    public Vector3 position;
    public Vector3 size = Vector3.One;
    public float rotationY;

    /// <summary>The far end of the slide, as an offset from <see cref="position"/>; zero for none.</summary>
    public Vector3 move;

    /// <summary>Slide progress per second (one unit is one way along the path).</summary>
    public float speed = 0.25f;

    /// <summary>"PingPong" (there and back) or "Repeat" (there, then back to the start at once).</summary>
    public string loop = "PingPong";

    /// <summary>Turns per second about the vertical axis, negative for the other way; zero for none.</summary>
    public float spin;

    /// <summary>Loop kinds a level may name.</summary>
    public static readonly string[] Loops = { nameof(AutoModeLoopType.PingPong), nameof(AutoModeLoopType.Repeat) };

    /// <summary>
    /// The ground the obstacle can cover at some moment, as a wall footprint in level space: the slide's bounds
    /// grown by the box, and for a spinning box the square around the circle its corners trace.
    /// </summary>
    public WallData SweptFootprint()
    {
        float a = rotationY * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        var half = spin != 0
            ? new Vector2(MathF.Sqrt(size.X * size.X + size.Z * size.Z) * 0.5f)
            : new Vector2(size.X * 0.5f * c + size.Z * 0.5f * s, size.X * 0.5f * s + size.Z * 0.5f * c);
        var end = position + move;
        var min = new Vector2(MathF.Min(position.X, end.X), MathF.Min(position.Z, end.Z)) - half;
        var max = new Vector2(MathF.Max(position.X, end.X), MathF.Max(position.Z, end.Z)) + half;
        var mid = (min + max) * 0.5f;
        var span = max - min;
        return new WallData { position = new Vector3(mid.X, position.Y, mid.Y), size = new Vector3(span.X, size.Y, span.Y) };
    }
}
