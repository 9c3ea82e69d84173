/*
 * Checks how pointer input and clicks made from code reach buttons, switches and drag handlers. A
 * UiFixture scripts the pointer frame by frame, and counters captured by the listeners record
 * which widget reacted. Widgets overlap at the window centre in many of the tests, so the counters
 * also show which one won the hit test. Clicks from code are held to the same conditions as real
 * ones, which the tests compare through SimulateClick and the event system's Click.
 */
using System.Numerics;
using Elemancer.Engine.UI;

namespace Elemancer.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// In window pixels, the middle of the fixture's default 1280 by 720 window. Mid is the same
    /// point as an anchor fraction, so widgets placed at Mid lie under Centre.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    [Fact]
    public void TopMostWidgetGetsTheClickAndThePressIsMarkedAsUi()
    {
        var f = new UiFixture();
        int below = 0, above = 0;
        // Both buttons share a centre, and the later sibling lies on top.
        f.Button(f.Root, "Below", Mid, new Vector2(200, 100), () => below++);
        f.Button(f.Root, "Above", Mid, new Vector2(100, 50), () => above++);

        f.Press(Centre);
        Assert.True(f.World.Input.PointerOverUi);
        f.Release();
        Assert.Equal((0, 1), (below, above));

        // Outside the top button but inside the lower one.
        f.Tap(Centre + new Vector2(80, 0));
        Assert.Equal((1, 1), (below, above));

        // Outside both: not UI, nothing clicked.
        f.Press(new Vector2(10, 10));
        Assert.False(f.World.Input.PointerOverUi);
        f.Release();
        Assert.Equal((1, 1), (below, above));
    }

    [Fact]
    public void ALabelOnAButtonDoesNotStealItsClickAndCanvasSortOrderDecidesBetweenCanvases()
    {
        var f = new UiFixture();
        int low = 0, high = 0;
        var b = UiFactory.Button(f.Root, "Play", "Играть", Mid, new Vector2(200, 80), Color.White);
        b.OnClick += () => low++;
        var top = UiFactory.Canvas(f.World, "Overlay", sortOrder: 10);
        f.Button(top.Owner, "Over", Mid, new Vector2(50, 50), () => high++);

        f.Tap(Centre);
        Assert.Equal((0, 1), (low, high));
        // Putting the overlay canvas below the first one hands the same tap to the labelled
        // button, whose text must not catch it.
        top.SortOrder = -10;
        f.Tap(Centre);
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void AClickThatBeganAndEndedBetweenTwoPollsStillClicksOnceAndReachesOneFixedStep()
    {
        var f = new UiFixture();
        int clicks = 0, fixedPresses = 0;
        f.Button(f.Root, "Play", Mid, new Vector2(200, 80), () => clicks++);
        var probe = f.World.Create("Probe").AddComponent<FixedPressProbe>();
        probe.Seen = () => fixedPresses++;
        bool tap = false;
        // Takes the place of the fixture's pointer hook. The pointer is reported as up and the tap
        // is added on top, so the input never shows a held button that could be seen going down
        // and up.
        f.Loop.InputOverride = input =>
        {
            input.PointerPosition = Centre;
            input.SetPointer(false);
            if (tap) input.TapPointer();
        };

        tap = true; f.Frame();
        // Two more frames without a tap would expose a press that is delivered late or more than
        // once.
        tap = false; f.Frame(); f.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(1, fixedPresses);
        Assert.False(f.World.Input.PointerHeld);

        // Off the button the same quick tap is not UI and clicks nothing (the drag joystick may take it).
        f.Loop.InputOverride = input => { input.PointerPosition = new Vector2(10, 10); input.SetPointer(false); if (tap) input.TapPointer(); };
        tap = true; f.Frame();
        Assert.False(f.World.Input.PointerOverUi);
        tap = false; f.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Counts presses as fixed steps see them. A frame and a fixed step need not line up, so a
    /// short press could otherwise be missed or seen twice there.
    /// </summary>
    private sealed class FixedPressProbe : Component
    {
        public Action? Seen;
        protected override void OnFixedStep() { if (World.Input.PointerPressed) Seen?.Invoke(); }
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonCancelsTheClick()
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Button(f.Root, "B", Mid, new Vector2(100, 100), () => clicks++);
        f.Press(Centre);
        // The button is still held while the pointer moves, so the release lands on empty space,
        // away from the widget that took the press.
        f.MoveTo(new Vector2(10, 10));
        f.Release();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void GroupRulesDecideWhetherTheClickPassesThroughOrIsSwallowed()
    {
        var f = new UiFixture();
        int behind = 0, front = 0;
        // Three layers lie under the centre: this button, then the panel image over it, then the
        // panel's own button on top.
        f.Button(f.Root, "Behind", Mid, new Vector2(300, 300), () => behind++);
        var panel = UiFactory.Image(f.Root, "Panel", Mid, new Vector2(200, 200), Color.Gray);
        var group = panel.Owner.AddComponent<UiCanvasGroup>();
        var frontBtn = f.Button(panel.Owner, "Front", Mid, new Vector2(100, 100), () => front++);

        f.Tap(Centre);
        Assert.Equal((0, 1), (behind, front));

        // Not interactable: the panel still catches the pointer, so nothing behind it reacts, and its button is dead.
        group.Interactable = false;
        f.Tap(Centre);
        Assert.Equal((0, 1), (behind, front));
        // Both ways of clicking from code report the refusal through their return value instead of
        // throwing.
        Assert.False(frontBtn.SimulateClick());
        Assert.False(f.Events.Click(frontBtn));
        Assert.Equal(UiSelectionState.Disabled, frontBtn.State);

        // Not blocking ray casts: the pointer goes through the whole group to the button behind.
        group.Interactable = true;
        group.BlocksRaycasts = false;
        f.Press(Centre);
        // Still UI, because the button behind catches the press that the group let through.
        Assert.True(f.World.Input.PointerOverUi);
        f.Release();
        Assert.Equal((1, 1), (behind, front));
        // The group is interactable again, but a button the pointer cannot reach cannot be clicked
        // from code either.
        Assert.False(frontBtn.SimulateClick());
    }

    [Fact]
    public void ANonInteractableButtonSwallowsThePressWithoutFiring()
    {
        var f = new UiFixture();
        int behind = 0, front = 0;
        f.Button(f.Root, "Behind", Mid, new Vector2(300, 300), () => behind++);
        var b = f.Button(f.Root, "Front", Mid, new Vector2(100, 100), () => front++);
        b.Interactable = false;
        f.Tap(Centre);
        // A disabled button differs from a missing one: it still takes the hit, so the button
        // behind must not fire.
        Assert.Equal((0, 0), (behind, front));
    }

    [Fact]
    public void CodeClicksGoThroughTheSameRulesAsThePointer()
    {
        var f = new UiFixture();
        int clicks = 0;
        var b = f.Button(f.Root, "B", Mid, new Vector2(100, 100), () => clicks++);
        f.Frame();
        Assert.True(f.Events.Click(b));
        Assert.True(b.SimulateClick());
        Assert.Equal(2, clicks);

        // A full-screen backdrop above the button takes the tap (the way a popup's backdrop does).
        var backdrop = UiFactory.Stretched(f.Root, "Panel").Owner.AddComponent<UiImage>();
        // Zero alpha makes the image invisible but does not stop it catching the pointer;
        // RaycastTarget decides that.
        backdrop.Color = new Color(0, 0, 0, 0);
        Assert.False(f.Events.Click(b));
        backdrop.RaycastTarget = false;
        Assert.True(f.Events.Click(b));

        b.Owner.SetActive(false);
        Assert.False(f.Events.Click(b));
        Assert.False(b.SimulateClick());
        // Three accepted clicks, two before the backdrop and one after it stopped catching; the
        // refused ones must not reach the listener.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void AFailingClickListenerIsLoggedAndTheOthersStillRun()
    {
        var f = new UiFixture();
        int ran = 0;
        // The failing listener is added first, so the counter moves only if the calls go on after
        // the exception. The click itself still reports success.
        var b = f.Button(f.Root, "B", Mid, new Vector2(100, 100), () => throw new InvalidOperationException("boom"));
        b.OnClick += () => ran++;
        Assert.True(b.SimulateClick());
        Assert.Equal(1, ran);
    }

    [Fact]
    public void SwitchFlipsOnClickButNotWhenSetWithoutNotify()
    {
        var f = new UiFixture();
        var sw = UiFactory.Switch(f.Root, "Music", Mid, Vector2.Zero, isOn: true);
        var seen = new List<bool>();
        sw.OnValueChanged += v => seen.Add(v);

        // Changes the state silently, which means the tap below flips from false to true and the
        // first recorded value is true.
        sw.SetIsOnWithoutNotify(false);
        Assert.False(sw.IsOn);
        Assert.Empty(seen);
        sw.SetIsOnWithoutNotify(false);
        Assert.Empty(seen);

        f.Tap(Centre);
        Assert.True(sw.IsOn);
        Assert.Equal(new[] { true }, seen);

        sw.IsOn = true; // unchanged: no event
        Assert.Single(seen);
        // A click from code flips the switch and raises the event just as a tap does, adding false
        // to the list.
        Assert.True(sw.SimulateClick());
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// Adds up the movement from all three callbacks, so the total shows whether any part of the
    /// drag was lost or reported twice.
    /// </summary>
    private sealed class DragProbe : Component, IDragHandler
    {
        public int Begins, Moves, Ends;
        public Vector2 Total;
        public void OnBeginDrag(in UiPointerEvent e) { Begins++; Total += e.Delta; }
        public void OnDrag(in UiPointerEvent e) { Moves++; Total += e.Delta; }
        public void OnEndDrag(in UiPointerEvent e) { Ends++; Total += e.Delta; }
    }

    [Fact]
    public void DragsStartPastTheThresholdAndEndOnRelease()
    {
        var f = new UiFixture();
        var img = UiFactory.Image(f.Root, "Handle", Mid, new Vector2(200, 200), Color.White);
        var probe = img.Owner.AddComponent<DragProbe>();
        f.Press(Centre);
        // Two pixels stay under the drag threshold, so nothing begins yet.
        f.MoveTo(Centre + new Vector2(2, 0));
        Assert.Equal(0, probe.Begins);
        f.MoveTo(Centre + new Vector2(30, 0));
        f.MoveTo(Centre + new Vector2(50, 10));
        f.Release();
        Assert.Equal((1, 1, 1), (probe.Begins, probe.Moves, probe.Ends));
        // The total equals the whole path from the press point, so the movement made before the
        // threshold was passed is included.
        Assert.Equal(new Vector2(50, 10), probe.Total);
    }

    [Fact]
    public void ButtonsPunchAndTintOnUnscaledTime()
    {
        var f = new UiFixture();
        var b = f.Button(f.Root, "B", Mid, new Vector2(100, 100), () => { });
        f.World.Time.TimeScale = 0f; // paused game: popups must still react
        f.Press(Centre);
        f.Frame(); f.Frame();
        Assert.Equal(UiSelectionState.Pressed, b.State);
        Assert.True(b.Rect.PunchScale < 1f);
        Assert.True(b.Owner.GetComponent<UiImage>()!.StateTint.R < 1f);
        f.Release();
        // Half a second of real time is enough for the punch to finish, and it must land on
        // exactly 1 with no rounding left over.
        for (int i = 0; i < 30; i++) f.Frame();
        Assert.Equal(1f, b.Rect.PunchScale);
    }
}
