using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Player;
using Elemancer.Tests.Combat;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Enemies;

public class BarrierClosingTests
{
    // The fight level with its first gate moved up against its barrier: the gate's near edge lies inside the
    // barrier's line, so the fight starts while the character is still passing through it.
    private static ResourceStore GateOnTheBarrier()
    {
        var res = ResourceStore.Default();
        res.AddText("Levels/LevelOrder.json", """{ "tutorial": [], "regular": ["Fight"] }""");
        res.AddText("Levels/Fight.json", FightLevel.Json.Replace("\"center\": [0, 1.5, -8]", "\"center\": [0, 1.5, -9.6]"));
        return res;
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]       // straight in
    [InlineData(0.6f, 0.8f, -3f)]  // at an angle
    [InlineData(-0.9f, 0.45f, 5f)] // almost along the barrier
    public void A_barrier_never_closes_with_the_wizard_inside_it(float stickX, float stickY, float startX)
    {
        var (host, popups) = Games.Boot(GateOnTheBarrier());
        using (host)
        {
            host.Step(2);
            popups.Close(GameEvents.StartGamePopupName);
            var player = PlayerController.Instance!;
            Elemancer.Tests.Spells.SpellField.NoSpells();
            player.MoveTo(player.Transform.Position + new Vector3(startX, 0, 0));
            var stick = Vector2.Normalize(new Vector2(stickX, stickY));
            host.Loop.InputOverride = i => i.Joystick = stick;
            var arena = FightLevel.Arena(0);
            Assert.True(host.StepUntil(() => arena.IsStarted, 600), "the wizard reaches the gate");
            var barrier = FightLevel.Barrier(0);
            Assert.True(barrier.ActiveSelf);

            // Clear of the barrier at once and on the fight's side of it, and it stays so when walking on or back.
            AssertClear(player, barrier);
            host.Step(20);
            AssertClear(player, barrier);
            host.Loop.InputOverride = i => i.Joystick = -stick;
            host.Step(60);
            AssertClear(player, barrier);
        }
    }

    private static void AssertClear(PlayerController player, SceneObject barrier)
    {
        var p = player.Transform.Position;
        var b = barrier.Transform.Position;
        float halfDepth = barrier.Transform.LossyScale.Z * 0.5f;
        Assert.True(p.Z - b.Z >= halfDepth + player.Radius - 0.02f,
            $"the wizard at z {p.Z:F2} overlaps the barrier at z {b.Z:F2} (half depth {halfDepth}, radius {player.Radius})");
    }
}
