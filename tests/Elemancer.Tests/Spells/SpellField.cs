using System.Numerics;
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Spells;

/// <summary>
/// The real game on an open field: the character at the origin, one far arena (so the level is not won), and
/// helpers to place still enemies and hand the character elements.
/// </summary>
internal sealed class SpellField : IDisposable
{
    public const string Json = """
    {
      "position": [0, 0, 0],
      "look": { "ground": "#6E9A5A", "groundSize": [120, 120] },
      "arenas": [
        { "name": "Far", "center": [0, 1.5, 55], "size": [10, 3, 2],
          "enemies": [ { "kind": "Tower", "position": [0, 0, 58] } ] }
      ]
    }
    """;

    public GameHost Host { get; }
    public RecordingPopups Popups { get; }
    public World World => Host.World;
    public Stick Stick { get; } = new();
    public PlayerController Player => PlayerController.Instance!;
    public SpellCollector Collector => Player.GetComponent<SpellCollector>()!;

    public SpellField(Action<ResourceStore>? edit = null)
    {
        Log.ResetCounters();
        var res = ResourceStore.Default();
        res.AddText("Levels/LevelOrder.json", """{ "tutorial": [], "regular": ["Field"] }""");
        res.AddText("Levels/Field.json", Json);
        edit?.Invoke(res);
        var (host, popups) = Games.Boot(res);
        Host = host;
        Popups = popups;
        host.Step(2);
        popups.Close(GameEvents.StartGamePopupName);
        Assert.True(GameEvents.IsPlay);
        host.Loop.InputOverride = i => i.Joystick = Stick.Value;
        // Rage would swap the spell under test once enough hits land; these tests look at the spells alone.
        if (Player.GetComponent<RageMode>() is { } rage) rage.IsEnabled = false;
        // Keep the field free of stocked pickups unless a test wants them.
        var manager = PickUpsManager.Instance!;
        manager.IsEnabled = false;
        ClearPickups();
    }

    public void ClearPickups()
    {
        var all = PickUp.AllPickups;
        for (int i = all.Count - 1; i >= 0; i--) all[i].Hide();
    }

    /// <summary>For tests of other systems that decide who dies: no stocked pickups, so no spell ever fires.</summary>
    public static void NoSpells()
    {
        if (PickUpsManager.Instance is { } m) m.IsEnabled = false;
        var all = PickUp.AllPickups;
        for (int i = all.Count - 1; i >= 0; i--) all[i].Hide();
    }

    /// <summary>A melee enemy that stands still where it is put (its chase switched off).</summary>
    public Damagable Enemy(Vector3 position, int hp = 50, string kind = "Melee", bool anchored = false, bool ownHeight = false)
    {
        // By default every kind stands at one height; ownHeight puts its feet on the ground as a level does.
        float y = ownHeight ? EnemyTemplates.Find(kind)!.Height * 0.5f : 0.9f;
        var o = World.Spawn("Enemy" + kind, position with { Y = y }, Quaternion.Identity)!;
        if (o.GetComponent<AIFollowPlayer>() is { } ai) ai.IsEnabled = false;
        if (o.GetComponent<Elemancer.Engine.Navigation.NavAgent>() is { } agent) agent.IsEnabled = false;
        var d = o.GetComponent<Damagable>()!;
        d._maxHp = hp;
        d.ResetHP();
        if (anchored) o.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        return d;
    }

    public Vector3 PlayerPosition => Player.Transform.Position;

    public void Give(params PickupType[] elements)
    {
        foreach (var e in elements) Collector.TakePickup(e);
    }

    /// <summary>No spell scenario may log an error.</summary>
    public void Dispose()
    {
        Host.Dispose();
        Assert.Equal(0, Log.ErrorCount);
    }
}

internal sealed class Stick { public Vector2 Value; }
