/*
 * Moves its object on a circle around the world's vertical axis, taking radius, angle and height
 * from the position it has on the first frame, so place the object before then.
 */
using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>Circles an object around the arena centre (keeps the measurement scene moving like a game would).</summary>
public sealed class StressMotion : Component
{
    private float _speed, _radius, _angle, _height, _bob, _phase;

    public StressMotion Setup(float angularSpeed, float phase, float bob)
    {
        _speed = angularSpeed; _phase = phase; _bob = bob;
        return this;
    }

    protected override void OnFirstFrame()
    {
        var p = Transform.Position;
        _radius = new Vector2(p.X, p.Z).Length();
        _angle = MathF.Atan2(p.Z, p.X);
        _height = p.Y;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Dividing by the radius makes _speed a distance per second along the circle: speed 2 at
        // radius 10 turns 0.2 radians a second. The minimum of 1 avoids dividing by zero at the
        // centre.
        _angle += _speed * dt / MathF.Max(1f, _radius);
        float y = _height + (_bob > 0 ? MathF.Sin((float)Time.Time * 3f + _phase * 6f) * _bob : 0f);
        Transform.Position = new Vector3(MathF.Cos(_angle) * _radius, y, MathF.Sin(_angle) * _radius);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle);
    }
}
