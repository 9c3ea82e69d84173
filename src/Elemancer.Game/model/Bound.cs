using System.Numerics;

namespace Elemancer.Model;

/// <summary>Where the screen's corners and the usable top edge meet the ground.</summary>
public readonly record struct Bound(
    Vector3 LeftDownBound, Vector3 RightDownBound, Vector3 LeftUpBound, Vector3 RightUpBound,
    Vector3 LeftUpBoundUnscaled, Vector3 RightUpBoundUnscaled);
