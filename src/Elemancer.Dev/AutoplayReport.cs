/*
 * Works as an edge detector over the play state. Frame compares GameEvents.IsPlay with the value
 * from its previous call: on a start it clears the tallies and notes the win and loss counters, on
 * an end it compares those counters and prints the result. In between, a drop in the player's HP
 * goes to Blame, which adds one to one of three tallies. Stalled runs on its own timers and shares
 * just the world and its real-time clock with that path. Both depend on being called regularly,
 * since changes between two calls merge into one.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Dev;

/// <summary>
/// A quiet per-try report for tuning the bot: with ELEMANCER_BOT_REPORT=1 each finished try prints one line to
/// standard error (level, result, seconds, arena reached, and the hits taken, told apart by what stood nearest).
/// With ELEMANCER_BOT_REPORT=2 it also describes the field every few seconds while a fight makes no progress.
/// </summary>
public sealed class AutoplayReport
{
    public const string EnvironmentVariable = "ELEMANCER_BOT_REPORT";

    private readonly World _world;
    private bool _wasPlay;
    private float _since;
    /// <summary>
    /// -1 means no reading yet in this try, so the first HP seen becomes the baseline and is not
    /// counted as a hit.
    /// </summary>
    private int _lastHp = -1;
    private int _melee, _boss, _shot;
    private long _won, _lost;

    /// <summary>
    /// Frame does not test this itself, so the decision to report at level 1 rests with the caller.
    /// </summary>
    public static bool Enabled => Environment.GetEnvironmentVariable(EnvironmentVariable) is "1" or "2";
    public static bool Verbose => Environment.GetEnvironmentVariable(EnvironmentVariable) == "2";

    /// <summary>
    /// Read once per instance; changing the variable later does not affect a report that already
    /// exists.
    /// </summary>
    private readonly bool _verbose = Verbose;
    private long _hpSum = -1;
    private float _hpSince, _nextDump;
    private float _nextLong = LongTryEvery;
    private const float LongTryEvery = 60f;

    public AutoplayReport(World world) { _world = world; }

    /// <summary>While a fight has hurt nobody for a while, one line about the field every few seconds.</summary>
    public void Stalled(Arena arena, long arenaHp, string mode)
    {
        if (!_verbose) return;
        float now = (float)_world.Time.RealTime;
        // Any change in the sum, up or down, restarts the wait, as does an arena not yet started.
        // With the sum unchanged from second 20, lines come at about 30, 33 and 36, saying still
        // 10s, 13s and 16s.
        if (arenaHp != _hpSum || !arena.IsStarted) { _hpSum = arenaHp; _hpSince = now; _nextDump = now + 10f; return; }
        if (now < _nextDump) return;
        _nextDump = now + 3f;
        var player = PlayerController.Instance;
        if (player == null) return;
        var pos = player.Transform.Position;
        var sb = new System.Text.StringBuilder();
        sb.Append($"[bot?] {LevelManager.CurrentLevelPrefab} {arena.Owner.Name} still {now - _hpSince:F0}s mode {mode} at ({pos.X:F1},{pos.Z:F1}) hp {player.Damagable?.HP}");
        if (player.Collector is SpellCollector c)
        {
            sb.Append(" spells [");
            for (int i = 0; i < c.Spells.Count; i++) sb.Append(i == 0 ? "" : ",").Append(c.Spells[i].ToString()[0]);
            var w = c.SelectedWeaponBase;
            sb.Append($"] {w?.GetType().Name ?? "none"} {w?.BulletCount}");
            if (w is LightingAirStrikeWeapon a) sb.Append($" strikes {a.RemainAmmo}");
            sb.Append($" using {c.IsUsing} shot {w?.IsShot}");
            if (c.SelectedWeaponRange is { } range && PlayerController.FindEnemyByRange(range, pos) is { } aim)
            {
                var ap = aim.Transform.Position;
                sb.Append($" aims ({ap.X:F1},{ap.Z:F1})");
            }
            if (w is not null)
            {
                var wp = w.Transform.Position;
                sb.Append($" weapon at ({wp.X:F1},{wp.Z:F1})");
            }
        }
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.IsDeadProgress) continue;
            var p = e.Transform.Position;
            // The first match names the enemy, so one with both a boss and a brute component is
            // listed as boss.
            string kind = e.GetComponent<BossEnemy>() is not null ? "boss" : e.GetComponent<CloseCombatEnemy>() is not null ? "brute"
                : e.GetComponent<EnemySpawner>() is not null ? "portal" : e.GetComponent<RangeAttackEnemy>() is not null ? "caster" : "other";
            sb.Append($" | {kind} ({p.X:F1},{p.Z:F1}) hp {e.Damagable1?.HP}");
        }
        Console.Error.WriteLine(sb.ToString());
    }

    public void Frame()
    {
        float now = (float)_world.Time.RealTime;
        bool play = GameEvents.IsPlay;
        if (play && !_wasPlay)
        {
            _since = now;
            _nextLong = LongTryEvery;
            _melee = _boss = _shot = 0;
            _lastHp = -1;
            _won = _world.Counters.Get("levelsWon");
            _lost = _world.Counters.Get("levelsLost");
        }
        // A try that never ends would otherwise never be reported.
        if (play && _wasPlay && now - _since >= _nextLong)
        {
            Console.Error.WriteLine($"[bot] {LevelManager.CurrentLevelPrefab} still playing after {_nextLong:F0}s");
            // Steps the threshold on, giving one line at 60s, the next at 120s, and so on until a
            // new try resets it.
            _nextLong += LongTryEvery;
        }
        var player = PlayerController.Instance;
        if (play && player != null && player.Damagable is { } d)
        {
            // One drop is one hit whatever its size: 5 to 2 adds one. Healing just raises the
            // baseline.
            if (_lastHp >= 0 && d.HP < _lastHp) Blame(player.Transform.Position);
            _lastHp = d.HP;
        }
        if (!play && _wasPlay)
        {
            // Counters are compared with their values at the start, so the win or loss must be
            // counted before Frame sees play end; otherwise the try reads as stopped.
            string result = _world.Counters.Get("levelsWon") > _won ? "won" : _world.Counters.Get("levelsLost") > _lost ? "lost" : "stopped";
            int arena = 0, arenas = 0;
            if (LevelManager.CurrentLevel is { } level)
            {
                arenas = level.Arenas.Length;
                for (int i = 0; i < arenas; i++) if (level.Arenas[i] is Arena a && a != null && a.IsComplite) arena++;
            }
            Console.Error.WriteLine($"[bot] {LevelManager.CurrentLevelPrefab} {result} in {now - _since:F1}s, arenas {arena}/{arenas}, hits melee {_melee} boss {_boss} shot {_shot}");
        }
        // Must stay last, because the start, long-try and end checks above all need the previous
        // call's value.
        _wasPlay = play;
    }

    private void Blame(Vector3 pos)
    {
        var all = Enemy.All;
        // Bosses get a full pass first, so a boss within its attack range plus 0.5 takes the blame
        // even when a brute stands closer.
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null) continue;
            float d = Vector3.Distance(e.Transform.Position, pos);
            if (e.GetComponent<BossEnemy>() is { } b && d < b.RangeOfAttack + 0.5f) { _boss++; return; }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e == null || e.GetComponent<CloseCombatEnemy>() is null) continue;
            if (Vector3.Distance(e.Transform.Position, pos) < 2.2f) { _melee++; return; }
        }
        // Whatever is left counts as a shot, including a hit with the nearest brute 2.2 or more
        // away.
        _shot++;
    }
}
