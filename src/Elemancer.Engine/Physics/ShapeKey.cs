namespace Elemancer.Engine;

/// <summary>
/// Kind and final dimensions of a solver shape, so a shape of the same size can be handed to another collider.
/// Kind 0 marks shapes that are not shared (convex hulls depend on their points, not on a few numbers).
/// </summary>
internal readonly record struct ShapeKey(byte Kind, float A, float B, float C)
{
    public const byte None = 0, Sphere = 1, Box = 2, Capsule = 3;

    public bool Shareable => Kind != None;
}
