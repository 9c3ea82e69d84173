/*
 * Each frame, picks a target through the damagable's team and turns the object to face it,
 * publishing the offset as Dir.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Enemies;

/// <summary>Keeps an object turned towards the nearest living opponent of a damagable.</summary>
public sealed class LookAtNearestEnemy : Component
{
    public Damagable? _damagable;
    private Vector3 _dir;
    private Func<Damagable, bool>? _isDead;

    public Vector3 Dir => _dir;

    protected override void OnFrame()
    {
        if (_damagable == null) return;
        _isDead ??= static d => !d.IsAlive;
        var target = TransformUtils.FindClosed(Damagable.GetAllEnemysOfTeam(_damagable.CurrentTeam), _isDead, Transform.Position);
        // Without a target, rotation and Dir keep their last values.
        if (target == null) return;
        var d = target.Transform.Position - Transform.Position;
        if (d != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        // Not normalised: a target offset by (3, 0, 4) gives length 5, the distance.
        _dir = d;
    }
}
