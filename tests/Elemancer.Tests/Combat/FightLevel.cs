using Elemancer.App;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Combat;

/// <summary>
/// A small authored level for driving the real game: the character starts behind the first arena's entrance,
/// its one melee enemy waits behind a wall that a straight line cannot pass; the second arena holds a tower.
/// </summary>
internal static class FightLevel
{
    public const string Name = "Fight";

    // Local z runs -20..20; the level stands at z 16 so the character (world z 0) starts at local z -16.
    public const float LevelZ = 16;
    public const float WallLocalZ = 2;

    public const string Json = """
    {
      "position": [0, 0, 16],
      "look": { "ground": "#6E9A5A", "groundSize": [20, 40] },
      "walls": [
        { "position": [-10, 1, 0], "size": [1, 2, 40] },
        { "position": [10, 1, 0], "size": [1, 2, 40] },
        { "position": [0, 1, -20], "size": [20, 2, 1] },
        { "position": [0, 1, 20], "size": [20, 2, 1] },
        { "position": [0, 1, 2], "size": [10, 2, 1] }
      ],
      "arenas": [
        { "name": "Arena1", "center": [0, 1.5, -8], "size": [18, 3, 2],
          "barriers": [ { "position": [0, 1.25, -10.5], "size": [18, 2.5, 0.6] } ],
          "enemies": [ { "kind": "Melee", "position": [0, 0, 8] } ] },
        { "name": "Arena2", "center": [0, 1.5, 12], "size": [18, 3, 2],
          "barriers": [ { "position": [0, 1.25, 9.5], "size": [18, 2.5, 0.6] } ],
          "enemies": [ { "kind": "Tower", "position": [0, 0, 17] } ] }
      ]
    }
    """;

    public static ResourceStore Resources()
    {
        var res = ResourceStore.Default();
        res.AddText("Levels/LevelOrder.json", """{ "tutorial": [], "regular": ["Fight"] }""");
        res.AddText("Levels/Fight.json", Json);
        return res;
    }

    /// <summary>The game booted into the fight level and playing, with the stick under the test's control.</summary>
    public static (GameHost Host, RecordingPopups Popups, Stick Stick) Play()
    {
        var (host, popups) = Games.Boot(Resources());
        host.Step(2);
        popups.Close(GameEvents.StartGamePopupName);
        Assert.True(GameEvents.IsPlay);
        var stick = new Stick();
        host.Loop.InputOverride = i => i.Joystick = stick.Value;
        return (host, popups, stick);
    }

    public static Arena Arena(int i) => (Arena)LevelManager.CurrentLevel!.Arenas[i];

    public static SceneObject Barrier(int arena) => LevelManager.CurrentLevel!.Owner.FindChild($"Arena{arena + 1}Barrier")!;
}

internal sealed class Stick { public System.Numerics.Vector2 Value; }
