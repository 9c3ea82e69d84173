using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Dev;

/// <summary>
/// A bot that plays roughly as a person does, for measuring difficulty (--autoplay human). It sees only what is on
/// screen and only as it was a reaction time ago; it knows enemies by their look (brute, boss, portal, the rest),
/// not by their internals; it decides a few times a second, misjudges distances a little, and its hand on the stick
/// wanders. Otherwise it plays the same game as the built-in bot: runs from brutes and the boss, sidesteps bolts it
/// saw coming, stands to cast when something is in reach, picks up elements and walks on into the next arena.
/// </summary>
public sealed class HumanBot
{
    /// <summary>How late the bot sees the field, in seconds, and how much that varies from one decision to the next.</summary>
    public const float ReactionTime = 0.25f, ReactionJitter = 0.06f;
    /// <summary>Seconds between decisions; the stick holds its direction in between.</summary>
    private const float DecideEvery = 0.12f;
    /// <summary>Spread of the stick's direction (radians) and of the reach it judges (metres).</summary>
    private const float SteerNoise = 0.22f, ReachNoise = 0.6f;
    private const float BruteFlee = 4.0f, BossFlee = EnemyFightback.BossRange + 1.8f, BodyFlee = 1.4f;
    private const float BoltWatch = 6f, BoltLateral = 1.0f;
    private const float PickupReach = 6f;
    private const int WantCharges = 2;

    private enum Look : byte { Brute, Boss, Portal, Other }

    private struct Seen { public Vector2 Position; public Look Look; }
    private struct SeenBolt { public Vector2 Position, Forward; public float Speed; }

    private const int Snapshots = 48, MaxSeen = 64, MaxBolts = 32;
    private readonly Seen[] _seen = new Seen[Snapshots * MaxSeen];
    private readonly SeenBolt[] _bolts = new SeenBolt[Snapshots * MaxBolts];
    private readonly int[] _seenCount = new int[Snapshots], _boltCount = new int[Snapshots];
    private readonly double[] _seenAt = new double[Snapshots];
    private int _newest = -1;

    private readonly World _world;
    private readonly SeededRandom _random;
    private readonly NavPath _path = new(32);
    private Vector3 _pathTarget;
    private int _decisionsSincePath = int.MaxValue - 1;
    private double _nextDecision, _sidestepUntil, _stuckSince;
    private Vector2 _move, _sidestep;
    private Vector3 _stuckFrom;
    private float _wander;
    private bool _activationSeen, _pressActivation;
    private int _shots = -1;
    private double _standingSince = -1, _closeInUntil;
    private const double StandWithoutShot = 1.5, CloseInFor = 1.0;

    public HumanBot(World world)
    {
        _world = world;
        _random = new SeededRandom(world.Seed ^ 0x48554D);
    }

    /// <summary>The input hook: the stick, and a tap on the activation spell's key when it was seen to be worth it.</summary>
    public void Apply(InputState input)
    {
        input.Joystick = Decide();
        if (_pressActivation) { _pressActivation = false; input.TapKey(ActiveSpellVisual.ActivateKey); }
    }

    public Vector2 Decide()
    {
        if (!GameEvents.IsPlay) return Vector2.Zero;
        var player = PlayerController.Instance;
        var level = LevelManager.CurrentLevel;
        if (player == null || level == null) return Vector2.Zero;
        double now = _world.Time.RealTime;
        Arena? arena = null;
        var arenas = level.Arenas;
        for (int i = 0; i < arenas.Length; i++)
            if (arenas[i] is Arena a && a != null && !a.IsComplite) { arena = a; break; }
        if (arena is null) return Vector2.Zero;
        Observe(arena, now);
        if (now < _nextDecision) return _move;
        _nextDecision = now + DecideEvery * (0.7f + 0.6f * _random.Value);
        var pos = player.Transform.Position;
        // The button shows when the spell is ready; a person taps it once a decision later than it is due.
        _pressActivation = _activationSeen;
        _activationSeen = AutoplayBot.ActivationDue();
        _move = Unstick(pos, now, Choose(player, arena, pos, now));
        return _move;
    }

    private Vector2 Choose(PlayerController player, Arena arena, Vector3 pos, double now)
    {
        if (!arena.IsStarted) return Noisy(Steer(pos, arena.Transform.Position + new Vector3(0, 0, 2.5f)));

        int snap = Recalled(now - ReactionTime - ReactionJitter * (2 * _random.Value - 1));
        if (snap < 0) return Vector2.Zero;
        var at = new Vector2(pos.X, pos.Z);

        // Too close to something that hits: away from it, along a way that is open.
        Vector2 threat = default;
        float worst = 0;
        int n = _seenCount[snap];
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _seen[snap * MaxSeen + i];
            float flee = s.Look switch { Look.Brute => BruteFlee, Look.Boss => BossFlee, Look.Portal => 0, _ => BodyFlee };
            float inside = flee - Vector2.Distance(s.Position, at);
            if (inside > worst) { worst = inside; threat = s.Position; }
        }
        if (worst > 0) return Noisy(Away(pos, threat));

        // A bolt seen heading this way: a step to the side. A person carries a moving thing on in their head over
        // the time it took to see it, so the bolt is judged where it would be by now.
        int nb = _boltCount[snap];
        float late = (float)(now - _seenAt[snap]);
        for (int i = 0; i < nb; i++)
        {
            ref readonly var b = ref _bolts[snap * MaxBolts + i];
            var rel = at - (b.Position + b.Forward * (b.Speed * late));
            float along = Vector2.Dot(rel, b.Forward);
            float lateral = rel.X * b.Forward.Y - rel.Y * b.Forward.X;
            if (along > 0 && along < BoltWatch && MathF.Abs(lateral) < BoltLateral)
            {
                var side = new Vector2(-b.Forward.Y, b.Forward.X) * (lateral >= 0 ? -1 : 1);
                return Noisy(Open(pos, side) ? side : -side);
            }
        }

        // Something in reach: stand and let the spell fire; when standing brings no shot (it was out of reach
        // after all), walk in closer for a moment, as the charge count on the screen says.
        var range = player.Collector?.SelectedWeaponRange;
        var spells = player.Collector as SpellCollector;
        int shots = spells?.SelectedWeaponBase?.BulletCount ?? -1;
        if (shots != _shots) { _shots = shots; _standingSince = now; }
        if (now >= _closeInUntil && range is not null && InReach(range, at, snap))
        {
            if (_standingSince < 0) _standingSince = now;
            if (now - _standingSince < StandWithoutShot) return Vector2.Zero;
            _closeInUntil = now + CloseInFor;
        }
        _standingSince = -1;

        // Few charges: an element lying near.
        if (spells is not null && spells.Spells.Count < WantCharges && NearestPickup(pos) is { } p) return Noisy(Steer(pos, p));

        // Walk up to the nearest enemy of the fight in sight (a portal first: its waves keep coming), with it ahead in the reach.
        Vector2? target = null;
        float best = float.PositiveInfinity;
        bool portal = false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _seen[snap * MaxSeen + i];
            float d = Vector2.Distance(s.Position, at);
            bool isPortal = s.Look == Look.Portal;
            if ((isPortal && !portal) || (isPortal == portal && d < best)) { best = d; target = s.Position; portal = isPortal; }
        }
        if (target is { } t)
        {
            var off = range is null ? new Vector2(0, 3) : range.CubicDistanceOffset;
            return Noisy(Steer(pos, new Vector3(t.X - off.X, pos.Y, t.Y - off.Y)));
        }
        // Nothing in sight: on towards the arena's middle.
        return Noisy(Steer(pos, arena.Transform.Position + new Vector3(0, 0, 6f)));
    }

    /// <summary>Whether an enemy seen is inside the spell's reach as the bot judges it (a little off either way).</summary>
    private bool InReach(IWeaponRange range, Vector2 at, int snap)
    {
        var half = range.Distance * 0.5f;
        var off = range.CubicDistanceOffset;
        // Judged mostly a little short: standing just out of reach wastes the most time.
        float err = ReachNoise * (1.4f * _random.Value - 1.1f);
        int n = _seenCount[snap];
        for (int i = 0; i < n; i++)
        {
            var d = _seen[snap * MaxSeen + i].Position - at - off;
            if (MathF.Abs(d.X) <= half.X + err - 0.3f && MathF.Abs(d.Y) <= half.Y + err - 0.3f) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes in what the screen shows this frame of the fight at hand: the enemies of the arena whose barriers are
    /// up (those beyond the far barrier cannot be fought yet, as a player sees) and every bolt in flight.
    /// </summary>
    private void Observe(Arena arena, double now)
    {
        var camera = Camera.GetMain(_world);
        int slot = (_newest + 1) % Snapshots;
        _newest = slot;
        _seenAt[slot] = now;
        int n = 0, nb = 0;
        var all = arena.Enemies;
        for (int i = 0; i < all.Count && n < MaxSeen; i++)
        {
            var e = all[i];
            if (e == null || e.IsDeadProgress) continue;
            var p = e.Transform.Position;
            if (!OnScreen(camera, p)) continue;
            var look = e.GetComponent<BossEnemy>() is not null ? Look.Boss
                : e.GetComponent<CloseCombatEnemy>() is not null ? Look.Brute
                : e.GetComponent<EnemySpawner>() is not null ? Look.Portal : Look.Other;
            _seen[slot * MaxSeen + n++] = new Seen { Position = new Vector2(p.X, p.Z), Look = look };
        }
        var live = SpellPool.Of(_world).Live;
        for (int i = 0; i < live.Count && nb < MaxBolts; i++)
        {
            var item = live[i];
            if (item == null || item.Template != SpellTemplates.Fireball) continue;
            var b = item.Owner.GetComponent<SimpleProjectile>();
            if (b is null || b.IsRemoved || b.Team != Team.Enemy) continue;
            var bp = b.Transform.Position;
            if (!OnScreen(camera, bp)) continue;
            var f = b.Transform.Forward;
            var fwd = new Vector2(f.X, f.Z);
            if (fwd.LengthSquared() < 1e-6f) continue;
            _bolts[slot * MaxBolts + nb++] = new SeenBolt { Position = new Vector2(bp.X, bp.Z), Forward = Vector2.Normalize(fwd), Speed = b.Stat.ShotSpeed };
        }
        _seenCount[slot] = n;
        _boltCount[slot] = nb;
    }

    private bool OnScreen(Camera? camera, Vector3 p)
    {
        if (camera is null) return true;
        var s = camera.WorldToScreenPoint(p);
        var screen = _world.Screen;
        return s.Z > 0 && s.X >= 0 && s.X <= screen.Width && s.Y >= 0 && s.Y <= screen.Height;
    }

    /// <summary>The newest snapshot taken no later than <paramref name="time"/> (the oldest kept when none is that old).</summary>
    private int Recalled(double time)
    {
        if (_newest < 0) return -1;
        int oldest = -1;
        for (int k = 0; k < Snapshots; k++)
        {
            int slot = (_newest - k + Snapshots) % Snapshots;
            if (_seenAt[slot] <= 0 && k > 0) break;
            oldest = slot;
            if (_seenAt[slot] <= time) return slot;
        }
        return oldest;
    }

    /// <summary>The hand on the stick: the wished direction, turned by a wandering error.</summary>
    private Vector2 Noisy(Vector2 wish)
    {
        if (wish == Vector2.Zero) return wish;
        _wander = _wander * 0.6f + SteerNoise * (2 * _random.Value - 1);
        float c = MathF.Cos(_wander), s = MathF.Sin(_wander);
        return new Vector2(wish.X * c - wish.Y * s, wish.X * s + wish.Y * c);
    }

    /// <summary>Of eight open directions, the one that leaves the character farthest from <paramref name="from"/>.</summary>
    private Vector2 Away(Vector3 pos, Vector2 from)
    {
        var at = new Vector2(pos.X, pos.Z);
        Vector2 best = Vector2.Zero;
        float bestScore = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (!Open(pos, d)) continue;
            float score = Vector2.Distance(at + d * 1.5f, from) + 0.3f * Vector2.Dot(d, _move);
            if (score > bestScore) { bestScore = score; best = d; }
        }
        if (best != Vector2.Zero) return best;
        var away = at - from;
        return away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0, -1);
    }

    private bool Open(Vector3 pos, Vector2 d)
        => NavigationWorld.Of(_world).IsStraightPathClear(pos, pos + new Vector3(d.X, 0, d.Y) * 1.5f, PlayerTemplates.Radius + 0.05f);

    private Vector3? NearestPickup(Vector3 pos)
    {
        Vector3? best = null;
        float bestD = PickupReach * PickupReach;
        var camera = Camera.GetMain(_world);
        var all = PickUp.AllPickups;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p == null || !p.IsCollectable) continue;
            var at = p.Transform.Position;
            if (!OnScreen(camera, at)) continue;
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(pos.X, pos.Z));
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    private Vector2 Steer(Vector3 pos, Vector3 target)
    {
        var nav = NavigationWorld.Of(_world);
        // A person re-plans as the field changes (barriers open, the character moves): every few decisions.
        if (++_decisionsSincePath >= 4 || Vector3.DistanceSquared(target, _pathTarget) > 1f)
        {
            nav.CalculatePath(pos, target, PlayerTemplates.Radius + 0.05f, _path);
            _pathTarget = target;
            _decisionsSincePath = 0;
        }
        var next = target;
        for (int i = 0; i < _path.Count; i++)
        {
            var c = _path.Corners[i];
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(pos.X, pos.Z)) <= 0.09f) continue;
            // A corner already walked past, with the one after it in plain sight: head for that one.
            if (i + 1 < _path.Count && nav.IsStraightPathClear(pos, _path.Corners[i + 1], PlayerTemplates.Radius)) continue;
            next = c;
            break;
        }
        var d = new Vector2(next.X - pos.X, next.Z - pos.Z);
        return d.LengthSquared() < 0.04f ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>When the stick has been pushed for a while and the character has not moved, a short step aside.</summary>
    private Vector2 Unstick(Vector3 pos, double now, Vector2 wish)
    {
        if (now < _sidestepUntil) return _sidestep;
        if (wish == Vector2.Zero || Vector3.DistanceSquared(pos, _stuckFrom) > 0.09f) { _stuckFrom = pos; _stuckSince = now; return wish; }
        if (now - _stuckSince < 1.2)
            return wish;
        var side = new Vector2(-wish.Y, wish.X);
        _sidestep = _random.Value < 0.5f ? side : -side;
        _sidestepUntil = now + 0.5;
        _stuckFrom = pos; _stuckSince = now;
        return _sidestep;
    }
}
