using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>A straight path between two offsets from where the obstacle stood when it was bound.</summary>
public sealed class Moving : DynamicMovingType
{
    public Vector3 _min;
    public Vector3 _max;
    private Vector3 _startPos;

    public override void Start(Transform transform) => _startPos = transform.Position;

    public override void Update(float normalValue)
    {
        var a = _startPos + _min;
        var b = _startPos + _max;
        var target = new Vector3(
            MathUtil.Lerp(a.X, b.X, normalValue),
            MathUtil.Lerp(a.Y, b.Y, normalValue),
            MathUtil.Lerp(a.Z, b.Z, normalValue));
        // A kinematic move happens inside the physics step, so it shoves whatever stands in the way.
        Handler?.MovePosition(target);
    }
}
