/*
 * Describes one wall as plain data; size starts at 1 per axis because a zero vector would have no
 * extent.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

public sealed class WallData
{
    public Vector3 position;
    public Vector3 size = Vector3.One;
    public float rotationY;
}
