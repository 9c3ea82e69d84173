using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>Spins an object endlessly: one turn of <see cref="_direction"/> degrees every 1 / speed seconds.</summary>
public sealed class Rotatable : Component
{
    public float _speed = 0.2f;
    public Vector3 _direction = new(0, 360, 0);

    private TweenHandle _tween;
    private Quaternion _base;
    private Action<float>? _onUpdate;

    protected override void OnActivate()
    {
        if (_speed <= 0) return;
        _base = Transform.LocalRotation;
        _onUpdate ??= Turn;
        // A value tween drives the angle, so a turn of more than 360 degrees is not shortened to the nearest way round.
        _tween = World.Tweens.Value(0f, 1f, 1f / _speed, _onUpdate).SetEase(Ease.Linear).SetLoops(-1).SetId(this);
    }

    private void Turn(float t) => Transform.LocalRotation = Quaternion.Concatenate(_base, MathUtil.FromEulerDegrees(_direction * t));

    protected override void OnDeactivate()
    {
        World.Tweens.Kill(this);
        _tween = default;
    }
}
