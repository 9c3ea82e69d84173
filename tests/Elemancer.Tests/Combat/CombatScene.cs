using System.Numerics;
using Elemancer.App;
using Elemancer.Combat;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Tests.Combat;

/// <summary>
/// A bare world with the fighting pieces installed (physics, navigation, enemy and character templates) but no
/// game scene, stepped one fixed step per frame on a manual clock.
/// </summary>
internal sealed class CombatScene
{
    public readonly World World;
    public readonly GameLoop Loop;
    public readonly ManualClock Clock = new();

    public CombatScene(int seed = 3)
    {
        World = new World(seed, new Preferences(), ResourceStore.Default());
        World.MakeCurrent();
        GameModules.ResetAll();
        Loop = new GameLoop(World, new NullBackend(), Clock);
        foreach (var m in new IGameModule[] { new CombatModule(), new EnemiesModule(), new PlayerModule(), new FxModule() }) m.RegisterContent(World);
        // The character's collector and the enemies' weapons come from the spells, without their other content.
        SpellParts.Register(World);
        // The game flow's flags, without its start popup: tests say when play begins.
        World.Create("Game").AddComponent<GameEvents>()._isShowStartGamePopup = false;
    }

    public float Dt => World.Time.FixedDeltaTime;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Clock.Advance(Dt); Loop.RunFrame(); }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++) { if (condition()) return true; Step(); }
        return condition();
    }

    /// <summary>An arena with a trigger box; enemies placed through <paramref name="fill"/> join it before it starts up.</summary>
    public Arena MakeArena(Vector3 center, Vector3 size, Action<SceneObject, Arena>? fill = null)
    {
        var ctx = World.BeginBuild();
        var o = World.Create("Arena");
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var arena = o.AddComponent<Arena>();
        fill?.Invoke(o, arena);
        World.EndBuild(ctx);
        return arena;
    }

    public Enemy AddEnemy(SceneObject arenaObject, Arena arena, string kind, Vector3 position)
    {
        var k = EnemyTemplates.Find(kind)!;
        var e = World.Spawn(k.TemplateName, position, Quaternion.Identity, arenaObject)!.GetComponent<Enemy>()!;
        arena._enemies.Add(e);
        return e;
    }

    public PlayerController SpawnPlayer(Vector3 position)
        => World.Spawn(PlayerTemplates.Player, position, Quaternion.Identity)!.GetComponent<PlayerController>()!;

    public SceneObject Wall(Vector3 position, Vector3 size)
    {
        var o = World.Create("Wall");
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        new ArenaContentBuilder().BuildWall(o);
        return o;
    }

    /// <summary>Play begins as when the start popup closes.</summary>
    public void StartPlay() => GameEvents.FirstStartGame();
}
