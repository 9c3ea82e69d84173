using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// A loose copy of a hat knocked off a head: it flies up and back, tumbles, lands on the floor and lies there a
/// while before it goes. Made hidden; one copy serves every fall.
/// </summary>
public sealed class FallingHat : Component, IFallingHat
{
    /// <summary>Where the hat sits on its wearer, in the wearer's hat object's local space.</summary>
    public Vector3 _seat;
    public float _floorY = 0.05f;
    public float _gravity = 18f;
    public float _lieSeconds = 2.5f;

    private Vector3 _velocity;
    private Vector3 _spinAxis = Vector3.UnitX;
    private float _spinSpeed;
    private float _lieLeft;
    private bool _landed;

    public bool IsFalling => Owner.ActiveSelf && !_landed;

    /// <summary>Knocks the hat off <paramref name="head"/>, backwards from where <paramref name="wearer"/> faces.</summary>
    public void Fall(Transform head, Transform? wearer)
    {
        var back = wearer is null ? -Vector3.UnitZ : -MathUtil.NormalizeSafe(MathUtil.Flat(wearer.Forward));
        if (back == Vector3.Zero) back = -Vector3.UnitZ;
        Transform.Position = head.TransformPoint(_seat);
        Transform.Rotation = head.Rotation;
        _velocity = back * 2.2f + new Vector3(0, 4.5f, 0);
        _spinAxis = MathUtil.NormalizeSafe(Vector3.Cross(Vector3.UnitY, back));
        if (_spinAxis == Vector3.Zero) _spinAxis = Vector3.UnitX;
        _spinSpeed = -7f;
        _landed = false;
        _lieLeft = _lieSeconds;
        Owner.SetActive(true);
    }

    public void Hide()
    {
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        if (_landed)
        {
            _lieLeft -= dt;
            if (_lieLeft <= 0) Hide();
            return;
        }
        _velocity.Y -= _gravity * dt;
        var p = Transform.Position + _velocity * dt;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(_spinAxis, _spinSpeed * dt)));
        if (p.Y <= _floorY && _velocity.Y < 0)
        {
            // Comes to rest on its side, brim down towards the wearer.
            p.Y = _floorY;
            _landed = true;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(_spinAxis, -1.2f);
        }
        Transform.Position = p;
    }
}
