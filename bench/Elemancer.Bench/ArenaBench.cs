using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Combat;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Bench;

/// <summary>
/// One frame of exactly one fixed step in a started arena: melee enemies (150 to 1,200) follow the character along
/// navigation paths around walls (path recalculation, facing, walking, knock-back ownership of the velocity,
/// physics and triggers), while the character circles so the paths keep changing.
/// </summary>
[MemoryDiagnoser]
public class ArenaBench
{
    [Params(150, 300, 600, 1200)]
    public int Enemies = 300;

    private World _world = null!;
    private GameLoop _loop = null!;
    private readonly ManualClock _clock = new();
    private Vector2 _stick;
    private int _frame;
    private float _dt;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7, new Preferences(), ResourceStore.Default());
        _world.MakeCurrent();
        GameModules.ResetAll();
        _loop = new GameLoop(_world, new NullBackend(), _clock);
        _loop.InputOverride = i => i.Joystick = _stick;
        foreach (var m in new IGameModule[] { new CombatModule(), new EnemiesModule(), new PlayerModule(), new FxModule() }) m.RegisterContent(_world);
        SpellParts.Register(_world);
        _world.Create("Game").AddComponent<GameEvents>()._isShowStartGamePopup = false;
        _world.Create("Inputs").AddComponent<GameInputs>();
        // The crowd stands in rows of 25 (300) to 50 (1,200) behind the walls.
        int columns = (int)MathF.Round(25 * MathF.Sqrt(Enemies / 300f));
        float wide = Math.Max(30, columns + 4);
        NavigationWorld.Of(_world).SetBounds(new Vector2(-wide, -30), new Vector2(wide, 22 + (Enemies / columns + 2) * 1.8f));
        var builder = new ArenaContentBuilder();
        Wall(builder, new Vector3(-10, 1, 8), new Vector3(12, 2, 1));
        Wall(builder, new Vector3(12, 1, 14), new Vector3(10, 2, 1));
        Wall(builder, new Vector3(0, 1, -8), new Vector3(1, 2, 8));

        var ctx = _world.BeginBuild();
        var arenaObject = _world.Create("Arena");
        arenaObject.Transform.Position = new Vector3(0, 1, 0);
        var trigger = arenaObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6, 2, 6);
        var arena = arenaObject.AddComponent<Arena>();
        var melee = EnemyTemplates.Find("Melee")!;
        for (int i = 0; i < Enemies; i++)
        {
            var pos = new Vector3((i % columns) * 2f - (columns - 1), melee.Height * 0.5f, 16f + (i / columns) * 1.8f);
            var e = _world.Spawn(melee.TemplateName, pos, Quaternion.Identity, arenaObject)!.GetComponent<Enemy>()!;
            arena._enemies.Add(e);
        }
        _world.EndBuild(ctx);

        var player = _world.Spawn(PlayerTemplates.Player, PlayerTemplates.StartPosition, Quaternion.Identity)!;
        _dt = _world.Time.FixedDeltaTime;
        GameEvents.FirstStartGame();
        for (int i = 0; i < 400; i++) Step(); // paths, pools and buffers warm
        _physics = _world.GetService<PhysicsWorld>()!;
        _world.FindComponents(_followers);
        if (!arena.IsStarted) throw new InvalidOperationException("the arena did not start");
    }

    private void Wall(ArenaContentBuilder builder, Vector3 pos, Vector3 size)
    {
        var o = _world.Create("Wall");
        o.Transform.Position = pos;
        o.Transform.LocalScale = size;
        builder.BuildWall(o);
    }

    private void Step()
    {
        // Circle slowly so the character keeps moving and the enemies' paths keep changing.
        _frame++;
        float a = _frame * 0.01f;
        _stick = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        _clock.Advance(_dt);
        _loop.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public void ArenaFixedStep() => Step();

    // Break-down of the step's two big costs.

    [Benchmark]
    public void PhysicsOnly() => _physics.Simulate(_dt);

    /// <summary>The path queries of one step on average: 300 enemies, one query each per half second, 50 steps a second.</summary>
    [Benchmark]
    public void TwelvePathQueries()
    {
        for (int i = 0; i < 12; i++) _followers[(_next++) % _followers.Count].RecalculatePath();
    }

    private PhysicsWorld _physics = null!;
    private readonly List<AIFollowPlayer> _followers = new();
    private int _next;
}
