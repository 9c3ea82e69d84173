/*
 * Boots the game on a one-level resource set and brings it into play, so that enemy tests run
 * against the real systems. The constructor writes the level, lets the caller edit the resources,
 * boots, closes the start popup and clears the pickups, in that order. Tests then place enemies,
 * advance frames and read state through the members below, and must dispose the field to end the
 * game.
 */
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

namespace Elemancer.Tests.Enemies.Attacks;

/// <summary>
/// The real game on an open field with the play started: the character at the origin with no spell, the pickup
/// stocking off, and an arena far ahead (or one a test gives) so the level is not won.
/// </summary>
internal sealed class FightField : IDisposable
{
    public const string DefaultArenas = """
        { "name": "Far", "center": [0, 1.5, 70], "size": [10, 3, 2],
          "enemies": [ { "kind": "Tower", "position": [0, 0, 74] } ] }
    """;

    public GameHost Host { get; }
    public World World => Host.World;
    public PlayerController Player => PlayerController.Instance!;
    public Damagable PlayerHealth => Player.Damagable!;
    public SpellCollector Collector => Player.GetComponent<SpellCollector>()!;
    public RageMode Rage => Player.GetComponent<RageMode>()!;
    /// <summary>
    /// Read again on each frame by the input override, so a test can steer the character by
    /// changing it between steps.
    /// </summary>
    public Vector2 Stick = Vector2.Zero;

    public FightField(string? arenas = null, Action<ResourceStore>? edit = null)
    {
        var res = ResourceStore.Default();
        res.AddText("Levels/LevelOrder.json", """{ "tutorial": [], "regular": ["Field"] }""");
        // With two dollar signs only doubled braces insert a value, so the JSON's single braces
        // stay as text. The arenas text goes inside the brackets, so it may hold several objects
        // separated by commas.
        res.AddText("Levels/Field.json", $$"""
        {
          "position": [0, 0, 0],
          "look": { "ground": "#6E9A5A", "groundSize": [160, 160] },
          "arenas": [ {{arenas ?? DefaultArenas}} ]
        }
        """);
        // Runs after the field's own texts are added and before the boot, so its changes are in
        // place when the game loads.
        edit?.Invoke(res);
        var (host, popups) = Games.Boot(res);
        Host = host;
        host.Step(2);
        popups.Close(GameEvents.StartGamePopupName);
        Assert.True(GameEvents.IsPlay);
        host.Loop.InputOverride = i => i.Joystick = Stick;
        PickUpsManager.Instance!.IsEnabled = false;
        var all = PickUp.AllPickups;
        // Goes from the end, so the loop stays valid even if hiding a pickup takes it out of the
        // list.
        for (int i = all.Count - 1; i >= 0; i--) all[i].Hide();
    }

    public Vector3 PlayerPosition => Player.Transform.Position;
    public AIConfig AI => ObjectConfig.GetConfig<AIConfig>();

    /// <summary>An enemy of <paramref name="kind"/> that stays where it is put (its chase switched off).</summary>
    public Enemy Enemy(string kind, Vector3 position, int? hp = null)
    {
        var k = EnemyTemplates.Find(kind)!;
        // The given Y is replaced by half the kind's height, so callers pass a point on the
        // ground: a kind 2 units tall is spawned at Y = 1.
        var o = World.Spawn(k.TemplateName, position with { Y = k.Height * 0.5f }, Quaternion.Identity)!;
        if (o.GetComponent<AIFollowPlayer>() is { } ai) ai.IsEnabled = false;
        if (o.GetComponent<Elemancer.Engine.Navigation.NavAgent>() is { } agent) agent.IsEnabled = false;
        var d = o.GetComponent<Damagable>()!;
        // The maximum is changed first, because ResetHP fills the health up to it.
        if (hp is { } h) { d._maxHp = h; d.ResetHP(); }
        return o.GetComponent<Enemy>()!;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public double Now => World.Time.FrameTime;
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000) => Host.StepUntil(condition, maxFrames);

    public long Attacks(string kind) => World.Counters.Get(FightbackSetup.AttacksByKind, kind);

    public void Dispose() => Host.Dispose();
}
