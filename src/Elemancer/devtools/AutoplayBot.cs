using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;

namespace Elemancer;

/// <summary>
/// A simple player for --autoplay: walks into the next arena along navigation paths, stands still to let the
/// spell fire while an enemy is in range, walks towards the nearest enemy otherwise, and moves on when the arena
/// is done. It acts only through the joystick vector, as a player would.
/// </summary>
public sealed class AutoplayBot
{
    private const float StandAtLeast = 0.4f;
    private const int RepathFrames = 10;

    private readonly World _world;
    private readonly NavPath _path = new(32);
    private Vector3 _pathTarget;
    private int _framesSincePath = int.MaxValue;
    private float _standUntil;

    public AutoplayBot(World world) { _world = world; }

    /// <summary>The input hook: runs after the backend reported this frame's input.</summary>
    public void Apply(InputState input) => input.Joystick = Decide();

    public Vector2 Decide()
    {
        if (!GameEvents.IsPlay) return Vector2.Zero;
        var player = PlayerController.Instance;
        var level = LevelManager.CurrentLevel;
        if (player == null || level == null) return Vector2.Zero;
        float now = (float)_world.Time.RealTime;
        var pos = player.Transform.Position;

        Arena? arena = null;
        var arenas = level.Arenas;
        for (int i = 0; i < arenas.Length; i++)
            if (arenas[i] is Arena a && a != null && !a.IsComplite) { arena = a; break; }
        if (arena is null) return Vector2.Zero;

        // Walk into a waiting arena first, so the fight starts and its barriers close; then fight.
        var range = player.Collector?.SelectedWeaponRange;
        if (arena.IsStarted && range is not null && PlayerController.FindEnemyByRange(range, pos) is not null)
        {
            _standUntil = now + StandAtLeast;
            return Vector2.Zero;
        }
        if (now < _standUntil) return Vector2.Zero;

        Vector3 target;
        if (!arena.IsStarted)
        {
            // Through the entrance trigger and a little beyond it.
            target = arena.Transform.Position + new Vector3(0, 0, 2.5f);
        }
        else
        {
            var enemy = Nearest(arena, pos);
            if (enemy is null) return Vector2.Zero;
            target = enemy.Transform.Position;
        }
        return Steer(pos, target);
    }

    private static Enemy? Nearest(Arena arena, Vector3 pos)
    {
        Enemy? best = null;
        float bestD = float.PositiveInfinity;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.IsDeadProgress) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, pos);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    private Vector2 Steer(Vector3 pos, Vector3 target)
    {
        if (++_framesSincePath >= RepathFrames || Vector3.DistanceSquared(target, _pathTarget) > 1f)
        {
            NavigationWorld.Of(_world).CalculatePath(pos, target, PlayerTemplates.Radius + 0.05f, _path);
            _pathTarget = target;
            _framesSincePath = 0;
        }
        var next = target;
        for (int i = 0; i < _path.Count; i++)
        {
            var c = _path.Corners[i];
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(pos.X, pos.Z)) > 0.09f) { next = c; break; }
        }
        var d = new Vector2(next.X - pos.X, next.Z - pos.Z);
        return d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
