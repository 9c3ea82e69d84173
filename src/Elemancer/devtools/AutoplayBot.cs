using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;

namespace Elemancer;

/// <summary>
/// A simple player for --autoplay. It acts only through the joystick vector, as a player would (its hand on the
/// popups is <see cref="PopupAutoplay"/>, which presses their buttons): walks into the next arena along
/// navigation paths, stands still so the spell fires while an enemy is in range, steps back from a chaser that
/// comes too close, gathers elements lying nearby when nothing is in range, and moves on when the arena is done.
/// </summary>
public sealed class AutoplayBot
{
    private const float StandAtLeast = 0.45f;
    private const int RepathFrames = 10;
    /// <summary>A chaser nearer than this is stepped away from before firing on.</summary>
    private const float KiteRadius = 1.2f;
    private const float KiteFor = 0.3f;
    private const float PickupReach = 5f;
    /// <summary>Elements are gathered while fewer than this many charges are queued, for at most a short chase.</summary>
    private const int WantCharges = 2;
    private const float ChaseAtMost = 2f, ChaseRest = 4f;
    /// <summary>Moving this little over <see cref="StuckAfter"/> seconds while steering counts as stuck.</summary>
    private const float StuckDistance = 0.3f, StuckAfter = 1.5f;

    private readonly World _world;
    private readonly NavPath _path = new(32);
    private Vector3 _pathTarget;
    private int _framesSincePath = int.MaxValue;
    private float _standUntil, _kiteUntil, _sidestepUntil;
    private Vector2 _kiteDir, _sidestep;
    private Vector3 _stuckFrom;
    private float _stuckSince;
    private float _chaseSince = -1, _noChaseUntil;
    /// <summary>Standing this long with no enemy hurt means the shots are not landing: walk in for a while.</summary>
    private const float NoProgressAfter = 5f, PushFor = 1.5f;
    private long _hpSum = -1;
    private float _hpSince, _pushUntil;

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

        if (now < _kiteUntil) return Unstick(pos, now, _kiteDir);
        if (arena.IsStarted && NearestChaser(arena, pos, KiteRadius) is { } chaser)
        {
            var away = new Vector2(pos.X - chaser.X, pos.Z - chaser.Z);
            away = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0, -1);
            _kiteDir = AvoidWalls(pos, away);
            _kiteUntil = now + KiteFor;
            _standUntil = _kiteUntil + StandAtLeast;
            return _kiteDir;
        }

        // In range: stand, and the spell fires by itself.
        var range = player.Collector?.SelectedWeaponRange;
        long hp = ArenaHp(arena);
        if (hp != _hpSum || !arena.IsStarted) { _hpSum = hp; _hpSince = now; }
        else if (now - _hpSince > NoProgressAfter) { _pushUntil = now + PushFor; _hpSince = now; }
        bool push = now < _pushUntil;

        Enemy? blocked = null;
        if (arena.IsStarted && range is not null && PlayerController.FindEnemyByRange(range, pos) is { } inRange)
        {
            // Standing only helps when the shot can get there; behind cover, walk round to it instead.
            if (!push && !Blocked(pos, inRange.Transform.Position)) goto stand;
            blocked = inRange;
        }
        goto move;
        stand:
        {
            _standUntil = MathF.Max(_standUntil, now + StandAtLeast);
            ResetStuck(pos, now);
            return Vector2.Zero;
        }
        move:
        if (now < _standUntil && blocked is null && !push) { ResetStuck(pos, now); return Vector2.Zero; }

        Vector3 target;
        var collector = player.Collector;
        Vector3? pickup = (collector as SpellCollector)?.Spells.Count < WantCharges && now >= _noChaseUntil ? NearestPickup(pos, PickupReach) : null;
        if (pickup is null) _chaseSince = -1;
        else if (_chaseSince < 0) _chaseSince = now;
        else if (now - _chaseSince > ChaseAtMost) { _noChaseUntil = now + ChaseRest; _chaseSince = -1; pickup = null; }
        if (pickup is { } p) target = p;
        else if (!arena.IsStarted)
        {
            // Through the entrance trigger and a little beyond it, so the fight starts and its barriers close.
            target = arena.Transform.Position + new Vector3(0, 0, 2.5f);
        }
        else
        {
            var enemy = blocked ?? Nearest(arena, pos);
            if (enemy is null) return Vector2.Zero;
            target = enemy.Transform.Position;
        }
        return Unstick(pos, now, Steer(pos, target));
    }

    /// <summary>When steering has not moved the character for a while, slide sideways for a moment.</summary>
    private Vector2 Unstick(Vector3 pos, float now, Vector2 wish)
    {
        if (now < _sidestepUntil) return _sidestep;
        if (Vector3.DistanceSquared(pos, _stuckFrom) > StuckDistance * StuckDistance) ResetStuck(pos, now);
        else if (now - _stuckSince > StuckAfter)
        {
            var side = new Vector2(-wish.Y, wish.X);
            if (side.LengthSquared() < 1e-4f) side = new Vector2(1, 0);
            _sidestep = _world.Random.Value < 0.5f ? side : -side;
            _sidestepUntil = now + 0.5f;
            _framesSincePath = int.MaxValue;
            ResetStuck(pos, now);
            return _sidestep;
        }
        return wish;
    }

    /// <summary>Whether a wall or barrier stands between the character and <paramref name="target"/>.</summary>
    private bool Blocked(Vector3 from, Vector3 target)
    {
        var physics = _world.GetService<PhysicsWorld>();
        if (physics is null) return false;
        var d = new Vector3(target.X - from.X, 0, target.Z - from.Z);
        float len = d.Length();
        if (len < 1e-3f) return false;
        if (!physics.Raycast(from, d / len, out var hit, len, ~(1 << GameLayers.Player), QueryTriggers.Ignore) || hit.Collider == null) return false;
        var tag = hit.Collider.Owner.Tag;
        return tag == "Wall" || tag == "Barrier";
    }

    private void ResetStuck(Vector3 pos, float now) { _stuckFrom = pos; _stuckSince = now; }

    /// <summary>Turns a step that would run into a wall along the wall instead.</summary>
    private Vector2 AvoidWalls(Vector3 pos, Vector2 dir)
    {
        var nav = NavigationWorld.Of(_world);
        float r = PlayerTemplates.Radius + 0.05f;
        for (int k = 0; k < 5; k++)
        {
            float a = (k + 1) / 2 * 0.6f * (k % 2 == 0 ? 1 : -1);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var d = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
            var probe = pos + new Vector3(d.X, 0, d.Y) * 1.2f;
            if (nav.IsStraightPathClear(pos, probe, r)) return d;
        }
        return dir;
    }

    private static Vector3? NearestChaser(Arena arena, Vector3 pos, float radius)
    {
        Vector3? best = null;
        float bestD = radius * radius;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.IsDeadProgress || e.GetComponent<AIFollowPlayer>() is null) continue;
            var p = e.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(pos.X, pos.Z));
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    private static Vector3? NearestPickup(Vector3 pos, float radius)
    {
        Vector3? best = null;
        float bestD = radius * radius;
        var all = PickUp.AllPickups;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p == null || !p.IsCollectable) continue;
            var at = p.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(pos.X, pos.Z));
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    private static long ArenaHp(Arena arena)
    {
        long sum = 0;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } e && e != null && !e.IsDeadProgress && e.Damagable1 is { } d) sum += d.HP;
        return sum + list.Count * 1000L;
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
