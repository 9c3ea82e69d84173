/*
 * Drives the game screen's popup stack through stepped frames and checks the two stacks (popups
 * and their backdrops), the scene objects and the counters. Every test starts from
 * PopupGame.InPlay, opens popups by registry name and then steps the host, because OpenPopup only
 * files a request that a later frame fulfils. Closing works in two stages: popup and backdrop
 * leave the stacks at once, while their objects live on until the closing animation is over. That
 * is why stack contents and IsDestroyed are checked separately. The tests that replace the static
 * Log.Listener set it back to null in a finally block.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class PopupStackTests
{
    [Fact]
    public void Two_popups_opened_in_one_frame_stack_above_their_own_backdrops_and_close_from_the_top()
    {
        // InPlay returns with the start popup already gone from the stack, so the counts below
        // cover just the popups this test opens.
        using var g = PopupGame.InPlay();
        var s = g.Screen;
        s.OpenPopup<PausePopup>(PopupNames.PausePopup, false, null);
        s.OpenPopup<SettingsPopup>(PopupNames.SettingsPopup, false, null);
        Assert.Empty(s.CurrentPopupsP);
        Assert.True(s.HasPopup); // requested, shown next frame
        g.Host.Frame();

        Assert.Equal(2, s.CurrentPopupsP.Count);
        Assert.Equal(2, s.currentPanelsP.Count);
        var settings = Assert.IsType<SettingsPopup>(s.TopPopup);
        // The stack enumerates from the top, so index 1 is the popup that was requested first.
        var pause = Assert.IsType<PausePopup>(s.CurrentPopupsP.ToArray()[1]);
        var panels = s.currentPanelsP.ToArray(); // top first
        var layer = s.PopupsParentToScale!.Owner;
        // Draw order is sibling order: pause backdrop < pause < settings backdrop < settings.
        Assert.True(panels[1].Owner.GetSiblingIndex() < pause.Owner.GetSiblingIndex());
        Assert.True(pause.Owner.GetSiblingIndex() < panels[0].Owner.GetSiblingIndex());
        Assert.True(panels[0].Owner.GetSiblingIndex() < settings.Owner.GetSiblingIndex());
        Assert.Same(layer, settings.Owner.Parent);
        Assert.Equal(new System.Numerics.Vector3(5, 5, 1), panels[0].Owner.Transform.LocalScale);

        // The backdrop fades in over several frames; after 0.3 seconds its alpha has settled near
        // 0.3.
        g.Host.StepSeconds(0.3);
        Assert.InRange(panels[0].Color.A, 0.29f, 0.31f); // dimmed
        s.CloseCurrentPopup();
        Assert.True(settings.isClose);
        // The pause popup is on top in the same call, before any frame has run: the stacks follow
        // the request to close, not the end of the animation.
        Assert.Same(pause, s.TopPopup);
        Assert.Single(s.currentPanelsP);
        g.Host.Frame();
        Assert.False(settings.IsDestroyed); // the closing animation plays first
        // One frame plus 0.35 seconds outlasts the closing delay, which the test for closing
        // during the opening animation pins between 0.25 and 0.35 seconds.
        g.Host.StepSeconds(0.35);
        Assert.True(settings.IsDestroyed);
        Assert.True(panels[0].Owner.IsDestroyed);
        Assert.False(panels[1].Owner.IsDestroyed);
        Assert.False(pause.IsDestroyed);
        // Only the closed popup's own backdrop goes; the one under the pause popup must stay and
        // keep its dimming.
        Assert.InRange(panels[1].Color.A, 0.29f, 0.31f);
    }

    [Fact]
    public void Close_twice_closes_once_and_raises_on_close_once()
    {
        using var g = PopupGame.InPlay();
        int closes = 0;
        // The callback receives the popup once it exists, which is the earliest point at which a
        // test can subscribe to its OnClose.
        g.Screen.OpenPopup<PausePopup>(PopupNames.PausePopup, false, p => p.OnClose += () => closes++);
        g.Host.Frame();
        var pause = Assert.IsType<PausePopup>(g.Top);
        g.Host.StepSeconds(0.5);
        // The first call takes popup and backdrop off the stacks and raises OnClose. The second
        // finds isClose set and must not pop again, or with more popups open it would take an
        // unrelated one down.
        pause.Close();
        pause.Close();
        g.Screen.CloseCurrentPopup(); // empty stacks: nothing
        g.Host.StepSeconds(0.5);
        Assert.Equal(1, closes);
        Assert.True(pause.IsDestroyed);
        Assert.Empty(g.Screen.CurrentPopupsP);
        Assert.Empty(g.Screen.currentPanelsP);
        Assert.Equal(0, g.LiveObjects(PopupNames.Panel));
    }

    [Fact]
    public void Fast_close_removes_popup_and_backdrop_in_the_same_frame()
    {
        using var g = PopupGame.InPlay();
        int closes = 0;
        g.Screen.OpenPopup<PausePopup>(PopupNames.PausePopup, false, p => p.OnClose += () => closes++);
        g.Host.Frame();
        var pause = g.Top!;
        var panel = g.Screen.currentPanelsP.Peek();
        // No frame is stepped after this call, so the count of 1 shows that OnClose is raised
        // inside it.
        g.Screen.CloseCurrentFast();
        Assert.Equal(1, closes);
        Assert.Empty(g.Screen.CurrentPopupsP);
        Assert.Empty(g.Screen.currentPanelsP);
        // Flush carries out the queued destruction without running a frame, so no closing
        // animation can have played when the objects are checked.
        g.World.Flush();
        Assert.True(pause.IsDestroyed);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Close_during_the_opening_animation_shrinks_from_where_it_was_and_goes_after_the_close_delay()
    {
        using var g = PopupGame.InPlay();
        g.Screen.OpenPopup<PausePopup>(PopupNames.PausePopup, false, null);
        g.Host.Frame();
        // The first frame shows the popup and the second moves its animation on, which leaves the
        // progress above zero but not past the half.
        g.Host.Frame();
        var pause = g.Top!;
        var anim = pause.animator!;
        Assert.Equal(PopupAnimator.OpenState, anim.State);
        Assert.InRange(anim.Progress, 0.01f, 0.5f);
        // Read before Close as the reference: right after the call the popup may be at most 0.05
        // smaller than this.
        float scaleBefore = pause.Transform.LocalScale.X;
        pause.Close();
        Assert.Equal(PopupAnimator.CloseState, anim.State);
        Assert.InRange(pause.Transform.LocalScale.X, scaleBefore - 0.05f, 1.01f); // no jump to full size
        Assert.False(pause.Owner.GetComponent<UiCanvasGroup>()!.Interactable);
        // The popup must survive 0.25 seconds of closing and be gone after 0.35 in total, so a
        // change of the closing delay beyond that window fails here.
        g.Host.StepSeconds(0.25);
        Assert.False(pause.IsDestroyed);
        g.Host.StepSeconds(0.1);
        Assert.True(pause.IsDestroyed);
        Assert.Equal(0, g.LiveObjects(PopupNames.Panel));
        Assert.Empty(g.Screen.CurrentPopupsP);
    }

    [Fact]
    public void A_missing_popup_name_logs_one_error_opens_nothing_and_the_long_form_still_runs_its_close()
    {
        using var g = PopupGame.InPlay();
        var messages = new List<string>();
        // The listener is static, so without the finally block below later tests would go on
        // writing into this list. Only errors are kept, since the assertion compares the complete
        // list.
        Log.Listener = (level, m) => { if (level == LogLevel.Error) messages.Add(m); };
        try
        {
            bool opened = false; int closed = 0;
            g.Screen.OpenPopup<Popup>("NoSuchPopup", false, _ => opened = true);
            // The long form also takes a close callback. It has to run even though nothing opened,
            // because a caller may continue its own flow from there; the short form has no such
            // callback, so closed ends at 1.
            g.Screen.OpenPopup<Popup>("NoSuchPopup2", _ => opened = true, () => closed++, false, false, false);
            // The right name with the wrong type counts as missing too.
            g.Screen.OpenPopup<WinPopup>(PopupNames.PausePopup, false, _ => opened = true);
            // Three frames give all three requests time to be handled; the messages then appear in
            // the order of the requests.
            g.Host.Step(3);
            Assert.False(opened);
            Assert.Equal(1, closed);
            Assert.Equal(new[] { "Popup not found NoSuchPopup", "Popup not found NoSuchPopup2", "Popup not found PausePopup" }, messages);
            Assert.Empty(g.Screen.CurrentPopupsP);
            Assert.False(g.Screen.HasPopup);
            Assert.Equal(0, g.LiveObjects(PopupNames.Panel));
            Assert.True(GameEvents.IsPlay);
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void A_registry_entry_without_a_spawnable_template_leaves_no_backdrop_behind()
    {
        using var g = PopupGame.InPlay();
        // Listed in the registry under a name no template is registered by.
        var holder = g.World.Create("Held");
        holder.SetActive(false);
        // The entry passes the lookup by name and type, since a PausePopup is a Popup, but
        // spawning by the name Ghost yields nothing. So the failure comes one step later than with
        // an unknown name, where a backdrop could already have been made.
        PopupController.GetInstance()!.popups.Add(g.World.Create("Ghost", holder).AddComponent<PausePopup>());
        Log.Listener = (_, _) => { };
        try
        {
            int closed = 0;
            g.Screen.OpenPopup<Popup>("Ghost", false, null);
            g.Screen.OpenPopup<Popup>("Ghost", null, () => closed++, false, false, false);
            g.Host.Step(3);
            // Two requests failed, but only the long form carries a close callback.
            Assert.Equal(1, closed);
            Assert.Empty(g.Screen.CurrentPopupsP);
            Assert.Empty(g.Screen.currentPanelsP);
            Assert.Equal(0, g.LiveObjects(PopupNames.Panel));
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Backdrop_tap_closes_only_popups_opened_without_skipping_the_black_button()
    {
        using var g = PopupGame.InPlay();
        GameLogic.Instance!.SetPause(); // the pause popup allows backdrop taps
        var pause = g.WaitFor<PausePopup>();
        // The backdrop's centre is under the window; a tap on its corner reaches it.
        Assert.False(g.Tap(g.Screen.currentPanelsP.Peek().Owner.GetComponent<UiButton>()!));
        g.TapAt(20, 700);
        Assert.True(pause.isClose);
        Assert.True(GameLogic.Instance.isPause); // closed without Resume: the flag stays

        g.Host.StepSeconds(0.5);
        // Passing true skips the black button: the backdrop is still created but gets no UiButton,
        // so there is nothing on it for a tap to press.
        g.Screen.OpenPopup<StartGamePopup>(PopupNames.StartGamePopup, true, null);
        var start = g.WaitFor<StartGamePopup>();
        var startPanel = g.Screen.currentPanelsP.Peek();
        Assert.Null(startPanel.Owner.GetComponent<UiButton>());
        // A tap on the backdrop's corner (away from the window) closes nothing.
        g.TapAt(20, 700);
        Assert.False(start.isClose);
    }

    [Fact]
    public void The_registry_is_spawned_from_its_template_once_and_a_second_one_stands_down()
    {
        using var g = PopupGame.InPlay();
        var first = PopupController.GetInstance();
        Assert.NotNull(first);
        Assert.Same(first, PopupController.GetInstance());
        Assert.Equal(PopupNames.PopupController, first!.Owner.Name);
        Assert.NotNull(first.GetPopup<WinPopup>(PopupNames.WinPopup));
        // Name and type must both match: an entry exists under this name, but it is not a
        // WinPopup.
        Assert.Null(first.GetPopup<WinPopup>(PopupNames.LosePopup));
        Assert.Null(first.GetPopup<Popup>("winpopup")); // exact names only
        // Spawning from the template directly goes past GetInstance and so makes a real second
        // registry. It has to remove itself within a frame and leave the first as the instance.
        var extra = g.World.Spawn(PopupNames.PopupController)!;
        g.Host.Frame();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, PopupController.GetInstance());
    }

    [Fact]
    public void Stats_count_each_popup_that_opens()
    {
        using var g = PopupGame.InPlay();
        GameLogic.Instance!.SetPause();
        g.WaitFor<PausePopup>();
        // This one was counted while the game started, before InPlay returned; the pause popup is
        // the test's own.
        Assert.Equal(1, g.World.Counters.Get("popupsOpened", PopupNames.StartGamePopup));
        Assert.Equal(1, g.World.Counters.Get("popupsOpened", PopupNames.PausePopup));
        // The pause popup comes first in the text although it opened second, so the output does
        // not follow the order of opening.
        Assert.Contains("\"popupsOpened\":{\"PausePopup\":1,\"StartGamePopup\":1}", g.Host.Stats.ToJson(g.World));
    }
}
