/*
 * Moves an obstacle along its movement kind's path by a position from 0 to 1. Each fixed step
 * turns accumulated time into that position and assigns it to Value, whose setter binds the
 * rigidbody through Validate and then has the movement kind apply the move. A movement kind must
 * be set before the first automatic step, or the setter throws.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>A kinematic obstacle that moves back and forth along the path of its movement kind.</summary>
public sealed class DynamicObstacle : Component
{
    public const string NoMovingTypeMessage = "тип передвижения не задан";
    public const string NotKinematicMessage = "Динамическим препядствиям запрещено иметь физику";

    public DynamicMovingType? _movingType;
    public float _speed = 0.5f;
    public bool _autoMove = true;
    public AutoModeLoopType _autoLoopType = AutoModeLoopType.PingPong;
    public Rigidbody? Handler;
    private float _value;
    private float _time;

    public DynamicMovingType? MovingType { get => _movingType; set => _movingType = value; }
    public float Speed { get => _speed; set => _speed = value; }
    public AutoModeLoopType AutoLoopType { get => _autoLoopType; set => _autoLoopType = value; }

    public float Value
    {
        get => _value;
        set
        {
            if (_movingType is null) throw new InvalidOperationException(NoMovingTypeMessage);
            float t = MathUtil.Clamp01(value);
            Validate();
            _movingType.Update(t);
            _value = t;
        }
    }

    private void Validate()
    {
        if (Handler != null && !Handler.IsKinematic)
        {
            Log.Warning(NotKinematicMessage);
            Handler.IsKinematic = true;
        }
        // Start runs only when the handler changes; calling it on every step would make the
        // obstacle's current position the new origin, and the path would drift.
        if (!ReferenceEquals(_movingType!.Handler, Handler))
        {
            _movingType.Handler = Handler;
            _movingType.Start(Transform);
        }
    }

    protected override void OnFixedStep()
    {
        if (!_autoMove) return;
        if (_autoLoopType == AutoModeLoopType.PingPong)
        {
            // Triangle wave: up over one unit of time, down over the next.
            float m = _time % 2f;
            // With _time at 3.25, m is 1.25 and the position is 0.75, on the way back.
            Value = m <= 1f ? m : 2f - m;
        }
        else Value = _time % 1f;
        _time += Time.DeltaTime * _speed;
    }
}
