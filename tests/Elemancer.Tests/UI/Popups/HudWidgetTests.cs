/*
 * Checks small HUD parts one by one: progress bar, zone markers, emoji draws, wallet and level
 * labels, emotion clouds and named windows. Most tests build just the objects a component needs in
 * a bare TestWorld and advance it frame by frame; only the HUD label test runs a whole game.
 * Components are wired by assigning their fields by hand, and some of them need a frame to pass
 * before their state can be checked.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Tests.Core;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

public class HudWidgetTests
{
    /// <summary>
    /// The bar's full width is whatever X scale the fill has on the first frame, so the scale is
    /// set before that frame runs and SetupProgressbar is called only afterwards.
    /// </summary>
    private static (TestWorld T, Progressbar P) Bar(float width = 2f)
    {
        var t = new TestWorld();
        var o = t.World.Create("Bar");
        var p = o.AddComponent<Progressbar>();
        p.bar = t.World.Create("Fill", o);
        p.bar.Transform.LocalScale = new Vector3(width, 1, 1);
        p.barBg = t.World.Create("Bg", o);
        t.Frame(); // the first frame records the full width
        return (t, p);
    }

    /// <summary>
    /// With a full width of 2 and a maximum of 100, 50 points give 2 * 50 / 100 = 1. Zero points do
    /// not give a zero scale but 2 * 0.1 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, true, true)]
    [InlineData(100f, 2f, true, true)]
    [InlineData(0f, 0.2f, false, false)]   // empty: a tenth of the width, both hidden
    [InlineData(-1f, 2f, false, false)]    // -1 gives a negative width: the scale is left as it was
    public void Progressbar_scales_the_bar_by_the_ratio(float points, float expectedX, bool barShown, bool bgShown)
    {
        var (_, p) = Bar();
        // A current value of -1 means start full, so the points become the maximum, 100.
        p.SetupProgressbar(100f, -1f);
        Assert.Equal(100f, p.curPoints);
        p.UpdateProgressbar(points);
        Assert.Equal(expectedX, p.bar!.Transform.LocalScale.X, 4);
        Assert.Equal(barShown, p.bar.ActiveSelf);
        Assert.Equal(bgShown, p.barBg!.ActiveSelf);
    }

    [Fact]
    public void Progressbar_setup_with_an_unchanged_maximum_does_nothing()
    {
        var (_, p) = Bar();
        // 5 of 10 points on a bar of width 2 gives a scale of 1.
        p.SetupProgressbar(10f, 5f);
        Assert.Equal(1f, p.bar!.Transform.LocalScale.X, 4);
        // The maximum is still 10, so the whole call is ignored, the new current value included:
        // points stay at 5 and the scale at 1.
        p.SetupProgressbar(10f, 10f);
        Assert.Equal(5f, p.curPoints);
        Assert.Equal(1f, p.bar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Set_lines_places_markers_at_equal_steps_and_replaces_the_previous_ones()
    {
        var t = new TestWorld();
        t.World.Templates.Register("Line", _ => { });
        var o = t.World.Create("Zones");
        var z = o.AddComponent<FillingBarZones>();
        z.LeftBoard = UiRect.Of(t.World.Create("L", o)); z.LeftBoard.AnchoredPosition = new Vector2(-100, 5);
        z.RightBoard = UiRect.Of(t.World.Create("R", o)); z.RightBoard.AnchoredPosition = new Vector2(100, 5);
        z.line = "Line";
        Assert.Equal(0.25f, z.SetLines(3));
        Assert.Equal(new[] { -50f, 0f, 50f }, z.inGame.Select(l => l.Transform.LocalPosition.X).ToArray());
        Assert.All(z.inGame, l => Assert.Equal(5f, l.Transform.LocalPosition.Y));
        // Copied to a list of its own, because SetLines changes inGame.
        var old = z.inGame.ToList();
        Assert.Equal(0.5f, z.SetLines(1));
        // Destroyed lines are checked after a frame has run, so that their removal has taken
        // effect.
        t.Frame();
        Assert.All(old, l => Assert.True(l.IsDestroyed));
        Assert.Single(z.inGame);
    }

    [Fact]
    public void Emoji_draws_never_repeat_the_recent_ones_until_all_are_recent()
    {
        var t = new TestWorld(seed: 7);
        var data = new EmojyData { EmojyStackSize = 3 };
        data.PopupEmojy.AddRange(new[] { "a", "b", "c", "d", "e" });
        var c = new EmojyContainer(EmojyType.Popups) { Data = data };
        var drawn = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            var s = c.GetSprite()!;
            // Compares the new draw with up to three before it, fewer at the start of the run.
            // With five emojis and three recent ones, two are left to choose from each time.
            for (int k = 1; k <= 3 && drawn.Count - k >= 0; k++) Assert.NotEqual(drawn[^k], s);
            drawn.Add(s);
            Assert.True(c.EmojyInJob.Count <= 3);
        }

        var few = new EmojyData { EmojyStackSize = 3 };
        few.PopupEmojy.AddRange(new[] { "x", "y" });
        var c2 = new EmojyContainer(EmojyType.Popups) { Data = few };
        // With two emojis and a stack of 3, the second draw must avoid the first, so two draws
        // give both.
        var first = new HashSet<string> { c2.GetSprite()!, c2.GetSprite()! };
        Assert.Equal(new HashSet<string> { "x", "y" }, first);
        Assert.Contains(c2.GetSprite()!, first); // all recent: drawn from all
        // The recent list may hold the same emoji twice: three draws from two emojis still make
        // three entries.
        Assert.Equal(3, c2.EmojyInJob.Count);

        // An empty emoji list gives null instead of throwing.
        Assert.Null(new EmojyContainer(EmojyType.Step3) { Data = new EmojyData() }.GetSprite());
    }

    [Fact]
    public void Hud_shows_the_wallet_and_the_level_and_the_collect_widget_follows_the_level_reward()
    {
        using var g = PopupGame.InPlay();
        var hud = g.World.FindComponent<GameHud>()!;
        Coins.CoinsCount = 1234;
        GameLogic.Instance!.reward.CoinsCount = 7;
        // The labels are refreshed by the frame, not by the assignments above.
        g.Host.Frame();
        Assert.Equal("1234", hud.walletCoins!.Text);
        Assert.Equal("Level 1", hud.levelLabel!.Text);
        Assert.Equal("7", hud.widgets!.wgts[0]!.count!.Text);
    }

    [Fact]
    public void Cloud_shows_its_emotion_and_goes_after_five_seconds()
    {
        var t = new TestWorld();
        var o = t.World.Create("Cloud");
        var h = o.AddComponent<CloudHandler>();
        // The cloud is already shown but stopped; the emotions are hidden.
        h.mainParticle = t.World.Create("Main", o).AddComponent<ParticleEmitter>();
        h.mainParticle.Stop();
        var happy = t.World.Create("Happy", o).AddComponent<ParticleEmitter>(); happy.Owner.SetActive(false);
        var cry = t.World.Create("Cry", o).AddComponent<ParticleEmitter>(); cry.Owner.SetActive(false);
        h.emotions.Add(new EmoContainer { emoPart = cry, emoType = EmoType.Cry });
        h.emotions.Add(new EmoContainer { emoPart = happy, emoType = EmoType.Happy });
        h.Initialize(EmoType.Happy);
        Assert.True(h.mainParticle.Playing);
        Assert.True(happy.Owner.ActiveSelf && happy.Playing);
        Assert.False(cry.Owner.ActiveSelf);
        // 295 frames at 60 a second stop just short of five seconds; the ten after them pass the
        // 300-frame mark.
        for (int i = 0; i < 60 * 5 - 5; i++) t.Frame();
        Assert.False(o.IsDestroyed);
        t.Frames(10);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Windows_open_by_name_and_run_their_close_action_on_deactivate()
    {
        var t = new TestWorld();
        var root = t.World.Create("Windows");
        var controller = root.AddComponent<WindowController>();
        var wo = t.World.Create("WInWindow", root);
        var win = wo.AddComponent<WInWindow>();
        win.body = t.World.Create("Body", wo); win.body.SetActive(false);
        controller.windows.Add(win);
        WInWindow? opened = null; int closed = 0;
        // An unknown name runs neither the open action nor the close action: closed must still be
        // 0 here for the count of 1 below to hold.
        controller.OpenWindow<WInWindow>("Nope", w => opened = w, () => closed++);
        Assert.Null(opened);
        controller.OpenWindow<WInWindow>("WInWindow", w => opened = w, () => closed++);
        Assert.Same(win, opened);
        Assert.True(win.body.ActiveSelf);
        // Restarting from the window deactivates it, which runs the close action and hides the
        // body.
        win.RestartLevel();
        Assert.Equal(1, closed);
        Assert.False(win.body.ActiveSelf);
    }
}
