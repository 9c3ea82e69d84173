namespace Elemancer.Engine.Rendering;

/// <summary>The shared shapes a <see cref="MeshRenderer"/> can draw; all are unit-sized and centred on the origin.</summary>
public enum MeshKind
{
    Box,
    Sphere,
    /// <summary>Radius 0.5, total height 2 (like a standing character).</summary>
    Capsule,
    Cylinder,
    Cone,
    /// <summary>1 x 1 in the XZ plane, facing up.</summary>
    Plane,
    Torus,
    /// <summary>The water element: a rounded drop with a point on top.</summary>
    Drop,
    /// <summary>The fire element.</summary>
    Tetrahedron,
    /// <summary>The lightning element: a zig-zag bolt.</summary>
    Bolt,
    Diamond,
    /// <summary>A flat round disc, diameter 1 in the XZ plane, facing up (blob shadows, rings on the floor).</summary>
    Disc,
    /// <summary>A two-sided 1 x 1 square in the XY plane (bars and signs that turn to the camera).</summary>
    Card,
    Count,
}
