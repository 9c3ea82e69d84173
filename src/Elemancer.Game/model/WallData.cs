/*
 * Holds one wall's placement as mutable fields; size defaults to 1 per axis.
 */
using System.Numerics;

namespace Elemancer.Model;

public sealed class WallData
{
    public Vector3 position;
    public Vector3 size = Vector3.One;
    public float rotationY;
}
