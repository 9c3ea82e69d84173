using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend;

/// <summary>
/// How much mesh a shape gets for its size on screen, and the flat stand-in for glowing balls. Software GL spends
/// its main-thread time per triangle, so a crowd is drawn with the fewest that still reads the same.
/// No native calls, so it is checked headless.
/// </summary>
public static class ShapeDetail
{
    /// <summary>
    /// Below these on-screen radii a shape is drawn with its low-detail meshes (a ten-sided outline strays under a
    /// pixel at 20 px, a six-sided one about a pixel at 8 px).
    /// </summary>
    public const float LowDetailPixels = 20f, TinyDetailPixels = 8f;
    /// <summary>Shapes whose radius would cover less than this many pixels are left out.</summary>
    public const float VanishPixels = 1.2f;
    /// <summary>Vanished: not drawn at all.</summary>
    public const int Vanish = -1;

    /// <summary>Mesh level for a shape of this on-screen radius: 0 full, 1 and 2 fewer segments, or <see cref="Vanish"/>.</summary>
    public static int LevelFor(float pixels)
        => pixels < VanishPixels ? Vanish : pixels < TinyDetailPixels ? 2 : pixels < LowDetailPixels ? 1 : 0;

    /// <summary>
    /// Mesh level for a shape whose bounding sphere covers <paramref name="pixels"/> of radius on screen and whose
    /// round cross-section covers <paramref name="roundPixels"/>: the size decides whether it shows at all, the round
    /// part how many segments its outline needs.
    /// </summary>
    public static int LevelFor(float pixels, float roundPixels)
    {
        if (pixels < VanishPixels) return Vanish;
        int level = LevelFor(roundPixels);
        return level == Vanish ? 2 : level;
    }

    /// <summary>
    /// World radius of the round cross-section whose segments the low-detail meshes drop, for a shape of
    /// <paramref name="kind"/> placed by <paramref name="m"/> with bounding radius <paramref name="boundingRadius"/>.
    /// A bounding sphere overstates it for long shapes: a capsule's reaches over its straight middle and a thin
    /// cone's (a horn) over its length, while their outlines are only as coarse as their girth, which is what
    /// the pixel thresholds are for. Straight-sided shapes turn about their Y axis, so only X and Z count.
    /// </summary>
    public static float RoundRadius(MeshKind kind, in Matrix4x4 m, float boundingRadius)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return kind switch
        {
            // Its end caps are half-balls of radius 0.5 stretched by the longest axis. The low-detail caps bend in
            // two steps instead of three, which strays half as much again as a ten-sided outline of that size, so
            // they count as half as large again.
            MeshKind.Capsule => 0.75f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))),
            MeshKind.Cone or MeshKind.Cylinder or MeshKind.Disc => 0.5f * MathF.Sqrt(MathF.Max(sx, sz)),
            _ => boundingRadius,
        };
    }

    /// <summary>
    /// A ball glowing at full strength is one flat colour in the lit shader (emission 1 replaces all light), so its
    /// picture is a filled circle: a disc turned to the camera draws the same for a sixth of the triangles.
    /// Only near-round balls qualify; a stretched one would show its outline.
    /// </summary>
    public static bool DrawsAsDisc(MeshKind kind, float emission, in Matrix4x4 m)
    {
        if (kind != MeshKind.Sphere || emission < 1f) return false;
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float lo = MathF.Min(x, MathF.Min(y, z)), hi = MathF.Max(x, MathF.Max(y, z));
        return lo > 0 && hi <= lo * 1.1f;
    }

    /// <summary>
    /// The placement of a unit disc (XZ plane, facing +Y) that covers the ball placed by <paramref name="sphere"/>,
    /// turned to face the camera. The axes keep the disc's handedness, so its winding faces the viewer.
    /// </summary>
    public static Matrix4x4 FacingDisc(in Matrix4x4 sphere, Vector3 camRight, Vector3 camUp, Vector3 camForward)
    {
        float s = MathF.Sqrt(MathF.Max(new Vector3(sphere.M11, sphere.M12, sphere.M13).LengthSquared(),
            MathF.Max(new Vector3(sphere.M21, sphere.M22, sphere.M23).LengthSquared(), new Vector3(sphere.M31, sphere.M32, sphere.M33).LengthSquared())));
        var x = camRight * s;
        var y = -camForward * s;
        var z = camUp * s;
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            sphere.M41, sphere.M42, sphere.M43, 1);
    }
}
