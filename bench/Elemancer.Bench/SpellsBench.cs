/*
 * Boots the headless game on a small level of its own, fills it with a fixed crowd, and times
 * frames while the number of projectiles is held steady. Setup must finish booting and start play
 * before it spawns anything, since the player, managers and pool belong to the running world. Step
 * runs one frame and then calls TopUp, so the refill is part of the measured time.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Bench;

/// <summary>
/// The real game in play: one frame holding exactly one fixed step, with 500 live projectiles, 100 pickups and
/// 100 enemies. Projectiles that hit or leave their box are topped up from the pool after the step.
/// Goal: under 3 ms on one core, 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class SpellsBench
{
    private const int Projectiles = 500, Pickups = 100, Enemies = 100;

    /// <summary>
    /// The only arena lies at Z = 90, beyond the last row of benchmark enemies at Z = 80.
    /// </summary>
    private const string Level = """
    {
      "position": [0, 0, 0],
      "look": { "ground": "#6E9A5A", "groundSize": [200, 200] },
      "arenas": [ { "name": "Far", "center": [0, 1.5, 90], "size": [10, 3, 2], "enemies": [ { "kind": "Tower", "position": [0, 0, 95] } ] } ]
    }
    """;

    private GameHost _host = null!;
    private SpellPool _pool = null!;
    private StatBase _stat = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var res = ResourceStore.Default();
        res.AddText("Levels/LevelOrder.json", """{ "tutorial": [], "regular": ["Field"] }""");
        res.AddText("Levels/Field.json", Level);
        _host = GameHost.CreateHeadless(new GameStartOptions { Resources = res });
        var world = _host.World;
        if (!_host.StepUntil(() => world.Scenes.ActiveSceneIndex == 1 && LevelManager.CurrentLevel != null, 600))
            throw new InvalidOperationException("the game did not boot");
        _host.Step(2);
        GameEvents.FirstStartGame();
        world.Time.FixedDeltaTime = (float)GameHost.SimulatedFrameTime; // one fixed step per frame

        var player = PlayerController.Instance!;
        PickUpsManager.Instance!.IsEnabled = false;
        for (int i = 0; i < Enemies; i++)
        {
            var pos = new Vector3(-45 + (i % 10) * 10, 0.9f, 8 + (i / 10) * 8);
            var o = world.Spawn("EnemyMelee", pos, Quaternion.Identity)!;
            // Without path following, and with the body frozen, each enemy stays on its grid
            // place, so the load does not drift during the run.
            o.GetComponent<AIFollowPlayer>()!.IsEnabled = false;
            o.GetComponent<Elemancer.Engine.Navigation.NavAgent>()!.IsEnabled = false;
            o.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
            var d = o.GetComponent<Damagable>()!;
            // At 1 damage per hit, about 1.07 billion hit points outlast the run. The maximum is
            // set before ResetHP so that the reset can use it.
            d._maxHp = int.MaxValue / 2;
            d.ResetHP();
        }
        for (int i = 0; i < Pickups; i++)
            PickUpsManager.Instance!.CreatePickup(new Vector3(-60 + (i % 20) * 6, 0.6f, -40 + (i / 20) * 6));

        _stat = new StatBase();
        var flags = BindingFlags.NonPublic | BindingFlags.Instance;
        // The fields are not public, so they are set by name; renaming one makes GetField return
        // null and Setup throw.
        typeof(StatBase).GetField("_shotSpeed", flags)!.SetValue(_stat, 14f);
        typeof(StatBase).GetField("_cubicDistance", flags)!.SetValue(_stat, new Vector2(60, 60));
        _pool = SpellPool.Of(world);
        _pool.Prewarm(SpellTemplates.Fireball, Projectiles + 64);
        _pool.Prewarm(SpellTemplates.HitFire, 400);
        TopUp();
        for (int i = 0; i < 400; i++) Step(); // warm pools, pairs and JIT
    }

    private void TopUp()
    {
        var world = _host.World;
        // The loop ends only because each Take raises the live count.
        while (_pool.LiveCountOf<SimpleProjectile>() < Projectiles)
        {
            int i = _next++;
            // Each shot turns 0.618 of a circle further than the last (0, 222, 85 degrees and so
            // on), which spreads any run of shots evenly around the centre.
            float a = i * 0.618f * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var o = _pool.Take(SpellTemplates.Fireball, new Vector3(0, 1.1f, 20) + dir * 2f, MathUtil.LookRotation(dir, Vector3.UnitY))!;
            var p = o.GetComponent<SimpleProjectile>()!;
            p.InitBase(Team.Player, _stat, null, null);
            p.SetDamage(1);
        }
    }

    [Benchmark]
    public void Step()
    {
        BenchFrames.Run(_host);
        TopUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
