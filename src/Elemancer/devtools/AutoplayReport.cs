/*
 * Frame is meant to run once per frame and turns changes in GameEvents.IsPlay into the start and
 * end of a try. At the start it clears the hit tallies and snapshots the win and loss counters.
 * During play it compares the player's HP with the previous frame's and passes each drop to Blame,
 * which files it under boss, melee or shot. At the end it judges the result against the snapshot,
 * counts finished arenas and prints.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>
/// A quiet per-try report for tuning the bot: with ELEMANCER_BOT_REPORT=1 each finished try prints one line to
/// standard error (level, result, seconds, arena reached, and the hits taken, told apart by what stood nearest).
/// </summary>
public sealed class AutoplayReport
{
    public const string EnvironmentVariable = "ELEMANCER_BOT_REPORT";

    private readonly World _world;
    private bool _wasPlay;
    private float _since;
    /// <summary>
    /// Minus one means no reading yet, so the first HP seen in a try is never taken for a hit.
    /// </summary>
    private int _lastHp = -1;
    private int _melee, _boss, _shot;
    private long _won, _lost;

    public static bool Enabled => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public AutoplayReport(World world) { _world = world; }

    public void Frame()
    {
        float now = (float)_world.Time.RealTime;
        bool play = GameEvents.IsPlay;
        if (play && !_wasPlay)
        {
            _since = now;
            _melee = _boss = _shot = 0;
            _lastHp = -1;
            _won = _world.Counters.Get("levelsWon");
            _lost = _world.Counters.Get("levelsLost");
        }
        var player = PlayerController.Instance;
        if (play && player != null && player.Damagable is { } d)
        {
            // A drop counts once whatever its size: 5 to 3 between two frames adds one hit.
            if (_lastHp >= 0 && d.HP < _lastHp) Blame(player.Transform.Position);
            _lastHp = d.HP;
        }
        if (!play && _wasPlay)
        {
            // The counters run on across tries, so only a rise since the start tells the result;
            // if neither rose, the try was stopped.
            string result = _world.Counters.Get("levelsWon") > _won ? "won" : _world.Counters.Get("levelsLost") > _lost ? "lost" : "stopped";
            int arena = 0, arenas = 0;
            if (LevelManager.CurrentLevel is { } level)
            {
                arenas = level.Arenas.Length;
                for (int i = 0; i < arenas; i++) if (level.Arenas[i] is Arena a && a != null && a.IsComplite) arena++;
            }
            Console.Error.WriteLine($"[bot] {LevelManager.CurrentLevelPrefab} {result} in {now - _since:F1}s, arenas {arena}/{arenas}, hits melee {_melee} boss {_boss} shot {_shot}");
        }
        _wasPlay = play;
    }

    /// <summary>
    /// Bosses are tested first, so one within its attack range plus 0.5 takes the blame even when a
    /// melee enemy stands closer.
    /// </summary>
    private void Blame(Vector3 pos)
    {
        var all = Enemy.All;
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
        _shot++;
    }
}
