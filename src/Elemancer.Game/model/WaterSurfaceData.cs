using System.Numerics;

namespace Elemancer.Model;

/// <summary>A water surface of a level: a round pond or a straight stream lying on the ground.</summary>
public sealed class WaterSurfaceData
{
    /// <summary>Centre in level space; y is the surface's height above the ground (a few centimetres).</summary>
    public Vector3 position;

    /// <summary>Width (x) and length (z) in metres before the turn.</summary>
    public Vector2 size = new(4, 4);

    public float rotationY;

    /// <summary>"Pond" (an ellipse filling the size) or "Stream" (a rectangle).</summary>
    public string shape = "Pond";

    /// <summary>Deep water blocks walking and paths like a wall; shallow water is waded through.</summary>
    public bool deep;

    public static readonly string[] Shapes = { "Pond", "Stream" };

    /// <summary>Highest surface above the ground: water standing higher would float off it.</summary>
    public const float MaxHeight = 0.3f;
}
