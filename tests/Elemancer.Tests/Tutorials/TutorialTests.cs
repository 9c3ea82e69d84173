/*
 * Checks the guidance shown to new players: the control prompt popup, the first-play movement hint
 * and the element hint on a pickup. Each test drives a headless game through PopupGame, stepping
 * frames and sending taps or joystick input, then reads the game's singletons and the hint
 * objects. Those singletons, such as GameLogic.Instance and MainHandler.Instance, belong to the
 * running game, so they are read only after the game has been created.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Tests.UI.Popups;
using Elemancer.Tutorials;
using Elemancer.UI;

namespace Elemancer.Tests.Tutorials;

public class TutorialTests
{
    /// <summary>
    /// A class rather than two out integers, because the event handlers keep adding to it after
    /// Open has returned.
    /// </summary>
    private sealed class Counts { public int Started, Ended; }

    private static Elemancer.Tutorials.Tutorial Open(PopupGame g, out Counts counts)
    {
        // Lambdas cannot capture an out parameter, so the handlers use this local, which refers to
        // the same object the caller receives.
        var c = counts = new Counts();
        g.Screen.OpenPopup<Elemancer.Tutorials.Tutorial>(PopupNames.Tutorial, true, t => { t.Started += () => c.Started++; t.Ended += () => c.Ended++; });
        var t = g.WaitFor<Elemancer.Tutorials.Tutorial>();
        g.Host.Frame(); // its first frame starts it
        Assert.True(t.IsStarted);
        Assert.Equal(1, c.Started);
        return t;
    }

    [Fact]
    public void The_prompt_fades_in_then_raises_the_pause_and_a_tap_ends_it_once()
    {
        using var g = PopupGame.InPlay();
        var t = Open(g, out var counts);
        var panel = t._controlPrompts[0].panel!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.False(GameLogic.Instance!.isPause); // not before the fade has ended
        // A tenth of a second beyond the fade, so the end of the animation is surely reached
        // before alpha and pause are checked.
        g.Host.StepSeconds(t._animationDuration + 0.1);
        Assert.Equal(1f, panel.Alpha, 3);
        Assert.True(GameLogic.Instance.isPause);

        g.TapAt(640, 360);
        Assert.False(t.IsStarted);
        Assert.False(GameLogic.Instance.isPause);
        Assert.True(t.isClose);
        g.Host.StepSeconds(1);
        Assert.True(t.IsDestroyed);
        Assert.Equal(1, counts.Ended); // the close's own listener finds it ended and does nothing more
    }

    [Fact]
    public void With_no_prompt_for_the_control_type_it_starts_but_shows_nothing_and_never_pauses()
    {
        using var g = PopupGame.InPlay();
        // Set before the popup opens, since the prompt is picked by control type as the tutorial
        // starts.
        MainHandler.Instance!.Config.controlType = ControlType.UpDownSwipe;
        var t = Open(g, out _);
        Assert.False(t._controlPrompts[0].panel!.Owner.ActiveSelf);
        g.Host.StepSeconds(1);
        Assert.True(t.IsStarted);
        Assert.False(GameLogic.Instance!.isPause);
        g.TapAt(640, 360);
        Assert.False(t.IsStarted);
    }

    public enum Player { StandsStill, MovesBeforeTheHint, TapsBeforeTheHint, WalksAfterTheHint }

    /// <summary>
    /// Moving cancels the hint whether it happens before or after the hint appears, while a tap
    /// before it appears does not count as moving.
    /// </summary>
    [Theory]
    [InlineData(Player.StandsStill, true)]
    [InlineData(Player.MovesBeforeTheHint, false)]
    [InlineData(Player.TapsBeforeTheHint, true)]
    [InlineData(Player.WalksAfterTheHint, false)]
    public void First_play_hint_shows_only_for_a_player_who_has_not_moved(Player what, bool shownAtTheEnd)
    {
        using var g = new PopupGame();
        var hint = g.World.FindComponent<Tutorial1>()!;
        Assert.False(hint.G!.ActiveSelf);
        g.PressPlay(); // half a second of play has passed
        // The harness's own input override is kept and put back after each walk; otherwise the
        // joystick would stay pushed for the rest of the test.
        var keep = g.Host.Loop.InputOverride;
        void Walk(double seconds)
        {
            g.Host.Loop.InputOverride = i => i.Joystick = new Vector2(0, 1);
            g.Host.StepSeconds(seconds);
            g.Host.Loop.InputOverride = keep;
        }

        if (what == Player.MovesBeforeTheHint) Walk(0.2);
        if (what == Player.TapsBeforeTheHint) g.TapAt(300, 500);
        // The hint's own delay plus a small margin, so a player who is due to see it has it on
        // screen by now.
        g.Host.StepSeconds(hint.Time + 0.2);
        if (what == Player.WalksAfterTheHint)
        {
            Assert.True(hint.G.ActiveSelf);
            Walk(0.2);
        }
        // Two more seconds show that the hint does not time out by itself for a player who stands
        // still, and that it stays hidden for one who has walked.
        g.Host.StepSeconds(2);
        Assert.Equal(shownAtTheEnd, hint.G.ActiveSelf);

        if (shownAtTheEnd)
        {
            g.TapAt(300, 500); // the next tap takes it away
            Assert.False(hint.G.ActiveSelf);
        }
        else
        {
            // A player who has moved never sees it again, not even at the next level's start.
            GameEvents.Win();
            var win = g.WaitFor<WinPopup>();
            win.NextLevel();
            // A start popup that is still closing is not accepted, because PressPlay needs one
            // that can still take the press.
            g.Host.StepUntil(() => g.Top is StartGamePopup s && !s.isClose, 300);
            g.PressPlay();
            g.Host.StepSeconds(hint.Time + 1);
            Assert.False(hint.G.ActiveSelf);
        }
    }

    [Fact]
    public void A_tutorial_level_s_pickup_shows_the_element_hint_on_its_first_collection_only()
    {
        using var g = PopupGame.InPlay(); // a fresh game starts on the first tutorial level
        var spots = new List<PickupSpot>();
        g.World.FindComponents(spots);
        Assert.NotEmpty(spots);
        Assert.All(spots, s => Assert.NotNull(s.GetComponent<TutorialPickUp>()));
        var spot = spots[0];
        var pickUp = (PickUp)spot.Placed!;
        var watcher = spot.GetComponent<TutorialPickUp>()!;
        int fired = 0;
        watcher.OnPickUp += () => fired++;
        var hint = ElementHint.Instance!;
        Assert.False(hint.G!.ActiveSelf);

        // Stand the character on it.
        var rb = PlayerController.Instance!.GetComponent<Elemancer.Engine.Rigidbody>()!;
        // Only X and Z come from the pickup; the body keeps its own height so that it stays at its
        // standing level.
        rb.Position = pickUp.Transform.Position with { Y = rb.Position.Y };
        Assert.True(g.Host.StepUntil(() => !pickUp.Owner.ActiveSelf, 30), "the pickup was not collected");
        Assert.Equal(1, fired);
        Assert.True(hint.G.ActiveSelf);
        g.Host.StepSeconds(hint.ShowSeconds + 0.2);
        Assert.False(hint.G.ActiveSelf);

        // The same copy drawn from its pool again and collected fires nothing more.
        var m = PickUpsManager.Instance!;
        // Two hundred units away, so the copies drawn while searching the pool are not collected
        // by the character.
        var far = new Vector3(0, 0.6f, 200);
        PickUp? again = null;
        // The pool may hand out other copies first, so it draws up to 200 times until the very
        // same object comes back; the Same check below fails if it never does.
        for (int i = 0; i < 200 && !ReferenceEquals(again, pickUp); i++) again = m.CreatePickup(pickUp.Type, far);
        Assert.Same(pickUp, again);
        pickUp.Transform.Teleport(rb.Position);
        // The body's position is set along with the transform, so that physics and scene agree on
        // where the pickup is.
        pickUp.GetComponent<Elemancer.Engine.Rigidbody>()!.Position = rb.Position;
        Assert.True(g.Host.StepUntil(() => !pickUp.Owner.ActiveSelf, 30), "the pickup was not collected again");
        Assert.Equal(1, fired);
    }
}
