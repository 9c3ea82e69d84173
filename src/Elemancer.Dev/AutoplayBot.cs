using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.UI;

namespace Elemancer.Dev;

/// <summary>
/// A simple player for --autoplay. It acts only through the joystick vector, as a player would (its hand on the
/// popups is <see cref="PopupAutoplay"/>, which presses their buttons). It reads what a player sees on screen:
/// the map, where the enemies are, the bolts in flight, its health and its queued elements.
///
/// Each frame, in order: sidestep a bolt that is about to hit; run from a brute or the boss that has come too
/// close (scoring a ring of directions against every threat, the walls and the corners); stand still while an
/// enemy is in the spell's reach, so it fires; gather an element when few charges are left and nothing is near;
/// otherwise walk towards the next target (a portal first, since its waves keep coming) or into the next arena.
/// </summary>
public sealed class AutoplayBot
{
    private const int RepathFrames = 10;
    private const int Directions = 16;
    /// <summary>Length of the step a direction is judged by.</summary>
    private const float ProbeStep = 1.6f;

    /// <summary>A brute nearer than this is run from; the run goes on until it is farther than <see cref="BruteSafe"/>.</summary>
    private const float BruteNear = 3.6f, BruteSafe = 5.2f;
    /// <summary>The same for the boss, whose strike reaches everything within its attack range.</summary>
    private const float BossMargin = 1.3f, BossSafeMargin = 2.6f;

    /// <summary>A bolt that would pass nearer than this to the character's middle hits it.</summary>
    private const float BoltHitLateral = PlayerTemplates.Radius + 0.3f + 0.35f;
    /// <summary>Bolts arriving sooner than this are dodged; later ones leave time for another shot first.</summary>
    private const float BoltDodgeTime = 0.5f;
    private const float DodgeFor = 0.22f;

    private const float PickupReach = 6f;
    /// <summary>Elements are gathered while fewer than this many charges are queued, for at most a short chase.</summary>
    private const int WantCharges = 2;
    private const float ChaseAtMost = 2.5f, ChaseRest = 3f;
    /// <summary>Moving this little over <see cref="StuckAfter"/> seconds while steering counts as stuck.</summary>
    private const float StuckDistance = 0.3f, StuckAfter = 1.2f;
    /// <summary>Keeps the reach test a little inside the weapon's box, so the cast target really is in it.</summary>
    private const float ReachMargin = 0.6f;
    /// <summary>How far the weapon hangs ahead of the character (its slot), which moves the weapon's own box.</summary>
    private const float WeaponAhead = 0.6f;

    private readonly World _world;
    private readonly AutoplayReport? _report;
    private readonly NavPath _path = new(32);
    private Vector3 _pathTarget;
    private int _framesSincePath = int.MaxValue;
    private float _dodgeUntil, _sidestepUntil;
    private Vector2 _dodgeDir, _sidestep, _lastMove, _strikeEscape;
    private float _strikeEscapeUntil;

    /// <summary>How long a way out of the boss's wind-up is kept before it is chosen again.</summary>
    private const float StrikeEscapeFor = 0.5f;
    private Vector3 _stuckFrom;
    private float _stuckSince;
    private float _chaseSince = -1, _noChaseUntil;
    private bool _running;

    /// <summary>
    /// While running, a stop for one shot: at most this long, not with a brute or the boss nearer than these, and
    /// (with no shot seen) not again before the pause has passed.
    /// </summary>
    private const float ShotWindow = 0.15f, ShotWindowPause = 0.25f, ShotWindowBoss = 0.8f;
    /// <summary>A brute's reach (centre to centre) and a little over its speed, for the room a stop needs.</summary>
    private const float CloseCombatReach = 2f, ChaserSpeed = 3.3f;

    /// <summary>
    /// With no enemy of the fight hurt for <see cref="NoProgressAfter"/> seconds, the bot keeps a shorter distance
    /// for <see cref="BoldFor"/> seconds: a hit or two is cheaper than a fight that never ends.
    /// </summary>
    private const float NoProgressAfter = 8f, BoldFor = 4f, BoldBrute = 2.7f, BoldBoss = 0.5f;
    private long _hpSum = -1;
    private float _hpSince, _boldUntil;
    private WeaponBase? _trackedWeapon;
    private int _trackedCount;
    private float _readyAt, _windowUntil, _nextWindow;
    private Arena? _arena;
    /// <summary>Which approach spot is in use, and until when the bot walks to it instead of standing where it is.</summary>
    private int _variant;
    private float _repositionUntil;
    private const int Variants = 5;
    private const float RepositionFor = 3f, RepositionReached = 0.7f;

    /// <summary>Air strike: the game time its stand began (negative while not standing for it).</summary>
    private float _strikeStandSince = -1;
    /// <summary>A stand ends this long before a chaser could arrive; a run lasts while one is nearer than this in seconds.</summary>
    private const float StrikeSlack = 0.08f, StrikeStartRoom = 0.12f, StrikeRunUntil = 0.7f, StrikeRunSafe = 1.4f;
    private bool _strikeRun;
    private Vector2 _strikeGoal;
    private bool _strikeLure;
    /// <summary>How strongly the lure spot draws the air strike's runs, and the chaser distance it applies within.</summary>
    private const float StrikeGoalPull = 1.5f, StrikeLureWithin = 11f;
    /// <summary>Room kept beyond a brute's or the boss's reach, and the boss's pace, for the time a stand may last.</summary>
    private const float ContactMargin = 0.45f, BossSpeed = 2.1f;
    /// <summary>Pickups that would spoil the spell are passed at this distance, looking this far ahead.</summary>
    private const float PickupKeepAway = 1.15f, AvoidLookAhead = 1.2f;
    private bool _avoidPickups, _anyPickupResets;
    /// <summary>Until when (real time) unwanted pickups are walked through: set when keeping off them left the character stuck.</summary>
    private float _walkThroughPickupsUntil;
    private const float WalkThroughPickupsFor = 2.5f;
    /// <summary>Brutes seen striking, and until when their pause lasts (real time), trimmed a little for safety.</summary>
    private readonly Enemy?[] _paused = new Enemy?[8];
    private readonly float[] _pausedUntil = new float[8];
    private long _blows;
    private const float PauseSlack = 0.15f;
    /// <summary>What the last decision did, for the report.</summary>
    private string _mode = "";

    private enum ThreatKind { Brute, Boss, Body }
    private struct Threat { public ThreatKind Kind; public Vector2 Position; public float Reach; }
    private struct Bolt { public Vector2 Position, Forward; public float Speed; }
    /// <summary>Bolts farther off than this many seconds are left out of the scan.</summary>
    private const float BoltLookAhead = 1.2f;
    private readonly Threat[] _threats = new Threat[64];
    private readonly Bolt[] _bolts = new Bolt[64];
    private int _threatCount, _boltCount;
    /// <summary>The spell's reach as a box around the character (x, z), worked out each frame of a fight.</summary>
    private Vector2 _reachMin = new(-5, -4), _reachMax = new(5, 7);

    // What the last scan saw.
    private Vector3 _brute, _boss;
    private float _bruteDist, _bossDist, _bossRange;
    private bool _bossStriking;

    /// <summary>The bot's own dice: the game's stream stays the game's, so a replay without the bot rolls the same.</summary>
    private readonly SeededRandom _random;

    public AutoplayBot(World world)
    {
        _world = world;
        _random = new SeededRandom(world.Seed ^ 0x5EED);
        if (AutoplayReport.Enabled) _report = new AutoplayReport(world);
    }

    /// <summary>The input hook: runs after the backend reported this frame's input.</summary>
    public void Apply(InputState input)
    {
        input.Joystick = Decide();
        if (ActivationDue()) input.TapKey(ActiveSpellVisual.ActivateKey);
    }

    /// <summary>Whether the activation spell's button is worth a tap: an enemy is inside that spell's own reach.</summary>
    internal static bool ActivationDue()
    {
        if (!GameEvents.IsPlay || PlayerController.Instance is not { } player) return false;
        if (player.Collector is not SpellCollector spells || spells.ActivatedSpell is not { } active || active.IsShot) return false;
        return PlayerController.FindEnemyByRange(active.BaseStats, player.Transform.Position) is not null;
    }

    public Vector2 Decide()
    {
        _report?.Frame();
        _arena = null;
        var move = DecideMove();
        if (move != Vector2.Zero) _lastMove = move;
        if (_report is not null && _arena is { } arena) _report.Stalled(arena, _hpSum, _mode);
        return move;
    }

    private Vector2 DecideMove()
    {
        if (!GameEvents.IsPlay) { _running = false; return Vector2.Zero; }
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
        _arena = arena;

        Scan(pos, now);

        // A bolt about to land comes first: one sidestep costs less than the hit.
        _mode = "dodge";
        if (now < _dodgeUntil) return _dodgeDir;
        if (BoltAboutToHit(pos))
        {
            _dodgeDir = BestDirection(pos, dodging: true);
            _dodgeUntil = now + DodgeFor;
            _strikeStandSince = -1;
            ResetStuck(pos, now);
            return _dodgeDir;
        }

        bool fight = arena.IsStarted;
        var collector = player.Collector;
        var range = collector?.SelectedWeaponRange;
        var spells = collector as SpellCollector;
        var weapon = spells?.SelectedWeaponBase;
        TrackShots(weapon, now);
        // Projectile spells pick their target from their own box; the others fire while the character stands.
        bool inReach = fight && range is not null && InReach(range, pos, weapon is SimpleProjectileWeapon);
        TrackProgress(arena, now);
        _avoidPickups = spells is not null && (weapon is LightingAirStrikeWeapon || LastIs(spells, PickupType.Lighting));
        _anyPickupResets = weapon is LightingAirStrikeWeapon;
        if (fight && weapon is LightingAirStrikeWeapon strike) return AirStrike(strike, arena, pos, now, inReach);
        _strikeStandSince = -1;
        bool bold = now < _boldUntil;
        if (fight)
        {
            float bruteLimit = bold ? BoldBrute : _running ? BruteSafe : BruteNear;
            float bossLimit = _bossRange + (bold ? BoldBoss : _running ? BossSafeMargin : BossMargin);
            if (_bossStriking) bossLimit = MathF.Max(bossLimit, _bossRange + BossMargin);
            if (_bruteDist < bruteLimit || _bossDist < bossLimit)
            {
                _running = true;
                _mode = "shot";
                // Under pressure, stop just long enough for one shot whenever the spell is ready again. The air
                // strike drops its zones only after standing a whole shot delay.
                float window = weapon is LightingAirStrikeWeapon ? weapon.BaseStats.ShotDelay + 0.12f : ShotWindow;
                float bruteRoom = CloseCombatReach + window * ChaserSpeed + 0.45f;
                bool roomForAShot = _bruteDist >= bruteRoom && _bossDist >= _bossRange + ShotWindowBoss
                                    && !(_bossStriking && _bossDist < _bossRange + BossMargin);
                if (inReach && roomForAShot)
                {
                    if (now < _windowUntil) return Stand(pos, now);
                    if (now >= _readyAt && now >= _nextWindow)
                    {
                        _windowUntil = now + window;
                        _nextWindow = _windowUntil + ShotWindowPause;
                        return Stand(pos, now);
                    }
                }
                _windowUntil = 0;
                _mode = "run";
                // Inside the boss's wind-up, two ways out that score alike would take turns each frame and leave
                // the wizard shuffling on the spot until the blow lands: keep one while it stays walkable.
                if (_bossStriking && _bossDist < _bossRange + BossMargin)
                {
                    var probe = pos + new Vector3(_strikeEscape.X, 0, _strikeEscape.Y) * ProbeStep;
                    if (now >= _strikeEscapeUntil || _strikeEscape == Vector2.Zero
                        || !NavigationWorld.Of(_world).IsStraightPathClear(pos, probe, ProbeRadius(NavigationWorld.Of(_world), pos)))
                    {
                        _strikeEscape = BestDirection(pos, dodging: false);
                        _strikeEscapeUntil = now + StrikeEscapeFor;
                    }
                    return Unstick(pos, now, _strikeEscape);
                }
                return Unstick(pos, now, BestDirection(pos, dodging: false));
            }
        }
        _running = false;
        _windowUntil = 0;

        _mode = "stand";
        // After a long spell of hurting nobody, standing where it stands is not working (cover in the way, a
        // target the path cannot reach from this side): walk to another spot around the target first.
        bool repositioning = fight && now < _repositionUntil;
        if (inReach && !repositioning) return Stand(pos, now);

        // Nothing to fire at from here: top up the charges, or walk on.
        Vector3 target;
        Vector3? pickup = spells?.Spells.Count < WantCharges && now >= _noChaseUntil ? NearestPickup(pos, PickupReach) : null;
        if (pickup is null) _chaseSince = -1;
        else if (_chaseSince < 0) _chaseSince = now;
        else if (now - _chaseSince > ChaseAtMost) { _noChaseUntil = now + ChaseRest; _chaseSince = -1; pickup = null; }
        _mode = "walk";
        if (pickup is { } p) { target = p; _mode = "gather"; }
        else if (!fight)
        {
            // Through the entrance trigger and a little beyond it, so the fight starts and its barriers close.
            target = arena.Transform.Position + new Vector3(0, 0, 2.5f);
        }
        else
        {
            var enemy = ChooseTarget(arena, pos);
            if (enemy is null) return Vector2.Zero;
            // Head for the spot that puts the target in the middle of the reach, not for the target itself: the
            // reach lies mostly ahead (+z), and walking onto a brute only starts another run.
            var off = ApproachOffset();
            target = enemy.Transform.Position - new Vector3(off.X, 0, off.Y);
            if (repositioning)
            {
                _mode = "reposition";
                if (FlatDistance(pos, target) < RepositionReached) _repositionUntil = 0;
            }
        }
        return Unstick(pos, now, PastPickups(pos, Steer(pos, target)));
    }

    /// <summary>
    /// The air strike drops its strikes one shot delay apart for as long as the character stands, and a pickup
    /// would hand it a fresh set. So it stands whenever a stand can last to the next strike before the nearest
    /// brute or the boss arrives, leaves just before they do, and otherwise waits well clear of them with an enemy
    /// ahead in its reach.
    /// </summary>
    private Vector2 AirStrike(LightingAirStrikeWeapon strike, Arena arena, Vector3 pos, float now, bool inReach)
    {
        float gameNow = (float)_world.Time.Time;
        float delay = strike.BaseStats.ShotDelay;
        float safe = TimeToContact();
        if (_strikeStandSince >= 0)
        {
            float elapsed = gameNow - _strikeStandSince;
            float next = delay * (MathF.Floor(elapsed / delay) + 1) - elapsed;
            if (inReach && next + StrikeSlack < safe) { _mode = "strike"; return Stand(pos, now); }
            _strikeStandSince = -1;
        }
        else if (inReach && safe > delay + StrikeSlack + StrikeStartRoom)
        {
            _strikeStandSince = gameNow;
            _mode = "strike";
            return Stand(pos, now);
        }
        _running = safe < (_running ? StrikeRunSafe : StrikeRunUntil);
        bool chaserNear = MathF.Min(_bruteDist, _bossDist - _bossRange) < StrikeLureWithin;
        if (_running || chaserNear)
        {
            var chaser = _bossDist - _bossRange < _bruteDist ? _boss : _brute;
            _strikeGoal = new Vector2(chaser.X, chaser.Z - (_reachMax.Y - 1f));
            // A spot behind a wall or a barrier is no lure: then the run only keeps its distance.
            _strikeLure = NavigationWorld.Of(_world).IsStraightPathClear(chaser, new Vector3(_strikeGoal.X, chaser.Y, _strikeGoal.Y), PlayerTemplates.Radius + 0.05f);
            _mode = "strike-run";
            _strikeRun = true;
            var run = PastPickups(pos, BestDirection(pos, dodging: false));
            _strikeRun = false;
            return Unstick(pos, now, run);
        }
        var enemy = ChooseTarget(arena, pos);
        if (enemy is null) return Vector2.Zero;
        // Wait for a brute at the far end of the reach, so the stand lasts while it comes; others in the middle.
        var mid = (_reachMin + _reachMax) * 0.5f;
        if (enemy.GetComponent<CloseCombatEnemy>() is not null || enemy.GetComponent<BossEnemy>() is not null) mid.Y = _reachMax.Y - 0.5f;
        var target = enemy.Transform.Position - new Vector3(mid.X, 0, mid.Y);
        _mode = "strike-walk";
        return Unstick(pos, now, PastPickups(pos, Steer(pos, target)));
    }

    /// <summary>Seconds until the nearest brute or the boss can hit the character standing where it is.</summary>
    private float TimeToContact()
    {
        float brute = (_bruteDist - CloseCombatReach - ContactMargin) / ChaserSpeed;
        float boss = (_bossDist - _bossRange - ContactMargin) / BossSpeed;
        if (_bossStriking && _bossDist < _bossRange + BossMargin) boss = 0;
        return MathF.Max(0, MathF.Min(brute, boss));
    }

    private static bool LastIs(SpellCollector spells, PickupType type)
    {
        var list = spells.Spells;
        return list.Count > 0 && list[list.Count - 1] == type;
    }

    /// <summary>
    /// Whether walking over this pickup would hurt: any pickup re-arms a held air strike from scratch, and a
    /// lightning after a lightning queues up another air strike.
    /// </summary>
    private bool Unwanted(PickUp p) => _avoidPickups && (_anyPickupResets || p.Type == PickupType.Lighting);

    /// <summary>Turns a walk aside from a pickup it should not take that lies just ahead.</summary>
    private Vector2 PastPickups(Vector3 pos, Vector2 wish)
    {
        if (!_avoidPickups || wish == Vector2.Zero) return wish;
        // An unwanted pickup on the only way on is better taken than walked round for ever.
        if ((float)_world.Time.RealTime < _walkThroughPickupsUntil) return wish;
        var at = new Vector2(pos.X, pos.Z);
        if (PickupPenalty(at + wish * AvoidLookAhead) <= 0 && PickupPenalty(at + wish * (AvoidLookAhead * 0.5f)) <= 0) return wish;
        var nav = NavigationWorld.Of(_world);
        float r = ProbeRadius(nav, pos);
        for (int k = 1; k <= 4; k++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float a = sign * k * (MathF.PI / 8f);
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var d = new Vector2(wish.X * c - wish.Y * sn, wish.X * sn + wish.Y * c);
                var to = at + d * AvoidLookAhead;
                if (PickupPenalty(to) > 0 || PickupPenalty(at + d * (AvoidLookAhead * 0.5f)) > 0) continue;
                if (!nav.IsStraightPathClear(pos, new Vector3(to.X, pos.Y, to.Y), r)) continue;
                return d;
            }
        }
        return wish;
    }

    /// <summary>How deep <paramref name="at"/> lies inside the keep-away ring of the unwanted pickups.</summary>
    private float PickupPenalty(Vector2 at)
    {
        if (!_avoidPickups) return 0;
        float sum = 0;
        var all = PickUp.AllPickups;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p == null || !p.IsCollectable || !Unwanted(p)) continue;
            var pp = p.Transform.Position;
            float d = Vector2.Distance(at, new Vector2(pp.X, pp.Z));
            if (d < PickupKeepAway) sum += PickupKeepAway - d;
        }
        return sum;
    }

    private Vector2 Stand(Vector3 pos, float now)
    {
        ResetStuck(pos, now);
        return Vector2.Zero;
    }

    private void TrackProgress(Arena arena, float now)
    {
        long hp = ArenaHp(arena);
        if (hp != _hpSum || !arena.IsStarted) { _hpSum = hp; _hpSince = now; _variant = 0; }
        else if (now - _hpSince > NoProgressAfter)
        {
            _boldUntil = now + BoldFor;
            _hpSince = now;
            _variant = (_variant + 1) % Variants;
            _repositionUntil = now + RepositionFor;
        }
    }

    /// <summary>
    /// Where the target should sit in the reach when walking up to it: the middle, and while nothing gets hurt
    /// the left and right edges, the far end and the near end in turn.
    /// </summary>
    private Vector2 ApproachOffset()
    {
        var mid = (_reachMin + _reachMax) * 0.5f;
        return _variant switch
        {
            1 => new Vector2(_reachMin.X + 0.5f, mid.Y),
            2 => new Vector2(_reachMax.X - 0.5f, mid.Y),
            3 => new Vector2(mid.X, _reachMax.Y - 0.5f),
            4 => new Vector2(mid.X, _reachMin.Y + 0.5f),
            _ => mid,
        };
    }

    private static long ArenaHp(Arena arena)
    {
        long sum = 0;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } e && e != null && !e.IsDeadProgress && e.Damagable1 is { } d) sum += d.HP;
        return sum + list.Count * 1000L;
    }

    /// <summary>Notes each shot of the held weapon (its charges drop), so the next ready moment is known.</summary>
    private void TrackShots(WeaponBase? weapon, float now)
    {
        if (!ReferenceEquals(weapon, _trackedWeapon))
        {
            // A new weapon starts reloading when it is taken up.
            _trackedWeapon = weapon;
            _trackedCount = weapon?.BulletCount ?? 0;
            _readyAt = weapon is null ? now : now + weapon.BaseStats.ShotDelay;
            return;
        }
        if (weapon is null) return;
        int count = weapon.BulletCount;
        if (count < _trackedCount)
        {
            _readyAt = now + weapon.BaseStats.ShotDelay;
            _windowUntil = 0;
        }
        _trackedCount = count;
    }

    /// <summary>
    /// One look at the field per frame: the nearest brute and boss (with its reach and whether it winds up its
    /// strike), and the threats near enough to matter for the next step, kept in fixed buffers.
    /// </summary>
    private void Scan(Vector3 pos, float now)
    {
        NoteBruteBlows(pos, now);
        _bruteDist = _bossDist = float.PositiveInfinity;
        _bossStriking = false;
        _bossRange = EnemyFightback.BossRange;
        _threatCount = 0;
        var all = Enemy.All;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null || e.IsDeadProgress) continue;
            var p = e.Transform.Position;
            float d = FlatDistance(p, pos);
            ThreatKind kind = KindOf(i, e, out var boss);
            float reach;
            if (boss is not null)
            {
                reach = boss.RangeOfAttack + 3.5f;
                if (d < _bossDist) { _bossDist = d; _boss = p; _bossRange = boss.RangeOfAttack; _bossStriking = boss.IsHit; }
            }
            else if (kind == ThreatKind.Brute)
            {
                reach = 6f;
                // A brute that has just struck waits before its next blow: until then it counts as farther off.
                float rest = PauseLeft(e, now);
                float eff = rest > 0 ? MathF.Max(d, CloseCombatReach + ContactMargin + rest * ChaserSpeed) : d;
                if (rest > 0) reach = MathF.Max(2.5f, reach - rest * ChaserSpeed);
                if (eff < _bruteDist) { _bruteDist = eff; _brute = p; }
            }
            else reach = 2f;
            if (d < reach + ProbeStep + 0.5f && _threatCount < _threats.Length)
                _threats[_threatCount++] = new Threat { Kind = kind, Position = new Vector2(p.X, p.Z), Reach = reach };
        }

        _boltCount = 0;
        var live = SpellPool.Of(_world).Live;
        for (int i = 0; i < live.Count && _boltCount < _bolts.Length; i++)
        {
            var item = live[i];
            if (item == null || item.Template != SpellTemplates.Fireball) continue;
            var b = item.Owner.GetComponent<SimpleProjectile>();
            if (b is null || b.IsRemoved || b.Team != Team.Enemy) continue;
            var bp = b.Transform.Position;
            var f = b.Transform.Forward;
            var fwd = new Vector2(f.X, f.Z);
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector2.Normalize(fwd);
            var bolt = new Bolt { Position = new Vector2(bp.X, bp.Z), Forward = fwd, Speed = MathF.Max(1f, b.Stat.ShotSpeed) };
            // Only bolts that could reach the character within the look-ahead matter.
            if (!Approach(bolt, new Vector2(pos.X, pos.Z), out _, out float t) || t > BoltLookAhead) continue;
            _bolts[_boltCount++] = bolt;
        }
    }

    /// <summary>
    /// A brute's blow shows as a new melee attack: every brute within striking distance has just swung (one that
    /// had not would swing at once) and waits out its pause before the next.
    /// </summary>
    private void NoteBruteBlows(Vector3 pos, float now)
    {
        long blows = _world.Counters.Get(FightbackSetup.AttacksByKind, CloseCombatEnemy.Kind);
        if (blows == _blows) return;
        bool more = blows > _blows;
        _blows = blows;
        if (!more) return;
        var ai = ObjectConfig.GetConfig<AIConfig>();
        float reach = ai.DistanceToAttack + 0.15f, until = now + ai.DelayBetweenAttacks - PauseSlack;
        var all = Enemy.All;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null || e.IsDeadProgress || KindOf(i, e, out _) != ThreatKind.Brute) continue;
            if (Vector3.Distance(e.Transform.Position, pos) >= reach || PauseLeft(e, now) > 0) continue;
            int slot = 0;
            for (int k = 1; k < _paused.Length; k++) if (_pausedUntil[k] < _pausedUntil[slot]) slot = k;
            _paused[slot] = e;
            _pausedUntil[slot] = until;
        }
    }

    /// <summary>
    /// What the enemy at <paramref name="index"/> of <see cref="Enemy.All"/> is, looked up once for each enemy that
    /// takes that place: the scan runs every frame over the whole crowd, and finding the kind among an enemy's
    /// components each time cost more than the rest of the scan.
    /// </summary>
    private ThreatKind KindOf(int index, Enemy e, out BossEnemy? boss)
    {
        if (index >= _kindFor.Length)
        {
            int size = Math.Max(index + 1, _kindFor.Length * 2);
            Array.Resize(ref _kindFor, size);
            Array.Resize(ref _kinds, size);
            Array.Resize(ref _bosses, size);
        }
        if (!ReferenceEquals(_kindFor[index], e))
        {
            var b = e.GetComponent<BossEnemy>();
            _bosses[index] = b;
            _kinds[index] = b is not null ? ThreatKind.Boss : e.GetComponent<CloseCombatEnemy>() is not null ? ThreatKind.Brute : ThreatKind.Body;
            _kindFor[index] = e;
        }
        boss = _bosses[index];
        return _kinds[index];
    }

    private Enemy?[] _kindFor = new Enemy?[256];
    private ThreatKind[] _kinds = new ThreatKind[256];
    private BossEnemy?[] _bosses = new BossEnemy?[256];

    private float PauseLeft(Enemy e, float now)
    {
        for (int k = 0; k < _paused.Length; k++)
            if (ReferenceEquals(_paused[k], e)) return MathF.Max(0, _pausedUntil[k] - now);
        return 0;
    }

    /// <summary>Whether an enemy bolt in flight will pass through the character soon if it stays where it is.</summary>
    private bool BoltAboutToHit(Vector3 pos)
    {
        var at = new Vector2(pos.X, pos.Z);
        for (int i = 0; i < _boltCount; i++)
            if (Approach(_bolts[i], at, out float lateral, out float t) && lateral < BoltHitLateral && t < BoltDodgeTime) return true;
        return false;
    }

    /// <summary>Sideways distance of <paramref name="at"/> from the bolt's line and the time until the bolt is level with it.</summary>
    private static bool Approach(in Bolt bolt, Vector2 at, out float lateral, out float time)
    {
        var rel = at - bolt.Position;
        float along = Vector2.Dot(rel, bolt.Forward);
        lateral = MathF.Abs(rel.X * bolt.Forward.Y - rel.Y * bolt.Forward.X);
        time = MathF.Max(0, along) / bolt.Speed;
        return along >= -0.3f;
    }

    /// <summary>
    /// The walkable direction of a ring that leaves the character safest a step later: far from brutes and the boss,
    /// off the lines of bolts coming its way, out of corners, and not turning back without reason.
    /// </summary>
    private Vector2 BestDirection(Vector3 pos, bool dodging)
    {
        var nav = NavigationWorld.Of(_world);
        float r = ProbeRadius(nav, pos);
        Vector2 best = Vector2.Zero;
        float bestScore = float.NegativeInfinity;
        float step = dodging ? 1.2f : ProbeStep;
        bool chased = !float.IsInfinity(MathF.Min(_bossDist, _bruteDist));
        var chaser = _bossDist < _bruteDist ? _boss : _brute;
        for (int k = 0; k < Directions; k++)
        {
            float a = k * MathF.Tau / Directions;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var c = pos + new Vector3(d.X, 0, d.Y) * step;
            if (!nav.IsStraightPathClear(pos, c, r)) continue;
            var c2 = new Vector2(c.X, c.Z);
            float score = 0;
            for (int i = 0; i < _threatCount; i++)
            {
                ref readonly var t = ref _threats[i];
                float gap = MathF.Max(0, t.Reach - Vector2.Distance(t.Position, c2));
                score -= gap * gap * t.Kind switch { ThreatKind.Boss => 1.5f, ThreatKind.Brute => 1f, _ => 0.5f };
            }
            for (int i = 0; i < _boltCount; i++)
            {
                if (!Approach(_bolts[i], c2, out float lateral, out float t) || t > BoltLookAhead) continue;
                if (lateral < BoltHitLateral + 0.4f) score -= 12f * (BoltHitLateral + 0.4f - lateral) * (BoltLookAhead + 0.3f - t);
            }
            score -= 10f * (PickupPenalty(c2) + PickupPenalty((c2 + new Vector2(pos.X, pos.Z)) * 0.5f));
            float clear = nav.Clearance(c);
            score -= 2.5f * MathF.Max(0, 2.5f - clear);
            // Space to keep running in that direction, so a run does not end in a corner.
            var further = pos + new Vector3(d.X, 0, d.Y) * (step * 2.5f);
            if (!nav.IsStraightPathClear(c, further, r)) score -= 3f;
            score += 0.8f * Vector2.Dot(d, _lastMove);
            // Running so that the chaser stays in front keeps it in the spell's reach for the next stop.
            if (chased && InsideReach(chaser, c)) score += 3f;
            // The air strike heads round its chaser for the spot that has it coming up the far end of the reach.
            if (_strikeRun && _strikeLure) score += StrikeGoalPull * (Vector2.Distance(new Vector2(pos.X, pos.Z), _strikeGoal) - Vector2.Distance(c2, _strikeGoal));
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best == Vector2.Zero ? AwayFromNearest(pos) : best;
    }

    /// <summary>
    /// The radius walks are probed with: the character's own with a little room, but never more than the room it
    /// already has. Pressed into a corner it stands closer to the walls than that, and a probe wider than its
    /// clearance would find every way out blocked at the start.
    /// </summary>
    private static float ProbeRadius(NavigationWorld nav, Vector3 pos)
        => MathF.Max(0.05f, MathF.Min(PlayerTemplates.Radius + 0.05f, nav.Clearance(pos) - 0.01f));

    private Vector2 AwayFromNearest(Vector3 pos)
    {
        var from = _bossDist < _bruteDist ? _boss : _brute;
        var away = new Vector2(pos.X - from.X, pos.Z - from.Z);
        return away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0, -1);
    }

    /// <summary>
    /// Whether the spell would fire from here: an enemy inside both the box the character stands to fire on and the
    /// box the weapon picks its target from (centred on the weapon, without the offset), kept a margin inside.
    /// Spells that do not pick a target from a box of their own (the laser, the air strike) need the first box alone.
    /// </summary>
    private bool InReach(IWeaponRange range, Vector3 pos, bool ownBox)
    {
        var half = range.Distance * 0.5f;
        var off = range.CubicDistanceOffset;
        float minX = off.X - half.X, maxX = off.X + half.X, minZ = off.Y - half.Y, maxZ = off.Y + half.Y;
        if (ownBox)
        {
            minX = MathF.Max(minX, -half.X + WeaponAhead); maxX = MathF.Min(maxX, half.X - WeaponAhead);
            minZ = MathF.Max(minZ, -half.Y + WeaponAhead); maxZ = MathF.Min(maxZ, half.Y - WeaponAhead);
        }
        _reachMin = new Vector2(minX + ReachMargin, minZ + ReachMargin);
        _reachMax = new Vector2(maxX - ReachMargin, maxZ - ReachMargin);
        var all = Enemy.All;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null || e.IsDeadProgress || e.Damagable1 is not { } d || !d.IsAlive) continue;
            if (InsideReach(e.Transform.Position, pos)) return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="enemy"/> lies in the reach box last worked out, seen from <paramref name="from"/>.</summary>
    private bool InsideReach(Vector3 enemy, Vector3 from)
    {
        float dx = enemy.X - from.X, dz = enemy.Z - from.Z;
        return dx >= _reachMin.X && dx <= _reachMax.X && dz >= _reachMin.Y && dz <= _reachMax.Y;
    }

    /// <summary>A portal first while it lives (its waves keep coming), otherwise the nearest enemy of the fight.</summary>
    private static Enemy? ChooseTarget(Arena arena, Vector3 pos)
    {
        Enemy? best = null, portal = null;
        float bestD = float.PositiveInfinity, portalD = float.PositiveInfinity;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.IsDeadProgress) continue;
            float d = FlatDistance(e.Transform.Position, pos);
            if (e.GetComponent<EnemySpawner>() is not null) { if (d < portalD) { portalD = d; portal = e; } }
            else if (d < bestD) { bestD = d; best = e; }
        }
        return portal ?? best;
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
            _sidestep = _random.Value < 0.5f ? side : -side;
            _sidestepUntil = now + 0.5f;
            // Turning aside from pickups may be what holds it here (a pickup on the one way round a wall).
            _walkThroughPickupsUntil = _sidestepUntil + WalkThroughPickupsFor;
            _framesSincePath = int.MaxValue;
            ResetStuck(pos, now);
            return _sidestep;
        }
        return wish;
    }

    private void ResetStuck(Vector3 pos, float now) { _stuckFrom = pos; _stuckSince = now; }

    private Vector3? NearestPickup(Vector3 pos, float radius)
    {
        Vector3? best = null;
        float bestD = radius * radius;
        var all = PickUp.AllPickups;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p == null || !p.IsCollectable || Unwanted(p)) continue;
            var at = p.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(pos.X, pos.Z));
            if (d < bestD) { bestD = d; best = at; }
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
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(pos.X, pos.Z)) <= 0.09f) continue;
            // A path planned from a grid cell can start at a corner the character has already walked past: when the
            // corner after it is in plain reach, head there instead of turning back.
            if (i + 1 < _path.Count)
            {
                var nav = NavigationWorld.Of(_world);
                if (nav.IsStraightPathClear(pos, _path.Corners[i + 1], ProbeRadius(nav, pos))) continue;
            }
            next = c;
            break;
        }
        var d = new Vector2(next.X - pos.X, next.Z - pos.Z);
        return d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    private static float Sq(float x) => x * x;
}
