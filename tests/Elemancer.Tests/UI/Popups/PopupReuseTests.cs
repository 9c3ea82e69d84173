using System.Collections;
using System.Reflection;
using System.Text;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.UI;

namespace Elemancer.Tests.UI.Popups;

/// <summary>
/// Popups shown once per level wait hidden when closed and open again from there; a copy back from waiting must be
/// indistinguishable from one built new: texts, buttons, groups, animation, flags, timers and listeners.
/// </summary>
public class PopupReuseTests
{
    public static TheoryData<string> Reused => new() { PopupNames.WinPopup, PopupNames.StartGamePopup, PopupNames.LosePopup };

    [Theory]
    [MemberData(nameof(Reused))]
    public void A_copy_back_from_waiting_matches_one_built_new(string name)
    {
        using var g = PopupGame.InPlay();
        var used = UseOnce(g, name);
        Assert.True(used.IsWaiting);
        Assert.False(used.Owner.ActiveInHierarchy);
        Assert.Equal(1, g.Screen.WaitingCount(name));

        // Two opens in one frame: the first takes the waiting copy, the second has to build one.
        int closes = 0;
        Action onClose = () => closes++;
        EmojyLogic.PopupEmojy.Data = new EmojyData { PopupEmojy = { UiSprites.EmojiWow } }; // both wins draw the same face
        Open(g, name, onClose);
        Open(g, name, onClose);
        g.Host.Frame();
        var stack = g.Screen.CurrentPopupsP.ToArray(); // top first
        Assert.True(stack.Length >= 2);
        var made = stack[0];
        var reused = stack[1];
        Assert.Same(used, reused);
        Assert.NotSame(used, made);
        Assert.False(reused.IsWaiting);
        Assert.Equal(0, g.Screen.WaitingCount(name));

        // Each sits right above its own backdrop, as a new copy does.
        var panels = g.Screen.currentPanelsP.ToArray();
        Assert.Equal(panels[0].Owner.GetSiblingIndex() + 1, made.Owner.GetSiblingIndex());
        Assert.Equal(panels[1].Owner.GetSiblingIndex() + 1, reused.Owner.GetSiblingIndex());

        // Alike when opened, through the opening animation and its first-frame work, and once it has settled.
        foreach (int frames in new[] { 0, 1, 4, 30 })
        {
            g.Host.Step(frames);
            AssertSameLines(Describe(made), Describe(reused));
        }
        if (name == PopupNames.StartGamePopup) Assert.Same(made, StartGamePopup.Instance); // the latest opened, as before
        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_reused_start_popup_runs_only_its_own_close_listener_once()
    {
        using var g = PopupGame.InPlay();
        int starts = 0;
        GameEvents.OnGameStart += () => starts++;
        int firstCloses = 0, secondCloses = 0;
        Open(g, PopupNames.StartGamePopup, () => firstCloses++);
        var start = g.WaitFor<StartGamePopup>();
        Assert.True(g.Tap(start.MainButton!));
        g.Host.StepSeconds(0.5);
        Assert.Equal(1, firstCloses);

        Open(g, PopupNames.StartGamePopup, () => secondCloses++);
        var again = g.WaitFor<StartGamePopup>();
        Assert.Same(start, again);
        Assert.Same(again, StartGamePopup.Instance);
        Assert.True(g.Tap(again.MainButton!));
        Assert.False(g.Tap(again.MainButton!));
        g.Host.StepSeconds(0.5);
        Assert.Equal(1, firstCloses);
        Assert.Equal(1, secondCloses);
        Assert.Equal(0, starts); // neither open carried the game's own start listener
        Assert.Null(StartGamePopup.Instance);
    }

    /// <summary>Opens the popup the way the game flow does, and returns it once it has gone into waiting.</summary>
    private static Popup UseOnce(PopupGame g, string name)
    {
        Popup used;
        switch (name)
        {
            case PopupNames.WinPopup:
                GameEvents.Win();
                used = g.WaitFor<WinPopup>();
                g.Host.StepSeconds(0.5);
                Assert.True(g.Tap(used.MainButton!));
                break;
            case PopupNames.LosePopup:
                GameEvents.Lose();
                used = g.WaitFor<LosePopup>();
                g.Host.StepSeconds(0.5);
                Assert.True(g.Tap(used.MainButton!));
                break;
            default:
                // The game's own start popup was pressed when play began; show it once more on a level restart.
                GameEvents.Lose();
                Assert.True(g.Tap(g.WaitFor<LosePopup>().MainButton!));
                used = g.WaitFor<StartGamePopup>();
                g.Host.StepSeconds(0.5);
                Assert.True(g.Tap(used.MainButton!));
                break;
        }
        Assert.True(g.Host.StepUntil(() => used.IsWaiting, 120), "the closed popup did not go into waiting");
        if (name != PopupNames.StartGamePopup && g.Top is StartGamePopup) g.PressPlay();
        return used;
    }

    private static void Open(PopupGame g, string name, Action onClose)
    {
        switch (name)
        {
            case PopupNames.WinPopup:
                GamePopups.Current.OpenPopup(name, true, p => ((IRewardPopup)p).Initialize(new RewardInGame { CoinsCount = 40, HumanCount = 1 }));
                break;
            case PopupNames.LosePopup:
                GamePopups.Current.OpenPopup(name, true, p => ((IScorePopup)p).Initialaze(40));
                break;
            default:
                GamePopups.Current.OpenPopup(name, null, onClose, true, false, false);
                break;
        }
    }

    // ---- what a popup's tree holds -------------------------------------------------------------------

    // Bookkeeping that differs between any two copies without changing what they show or do; the order among the
    // popups is checked on its own (each right above its backdrop).
    private static readonly HashSet<string> Ignored = new() { "Version", "ClickCount", "InstanceId", "SiblingIndex" };

    /// <summary>
    /// Every object of the popup (path, active flag, pose) and every component's state: all fields of the game's
    /// own components, and the public properties plus listeners of engine widgets. References inside the popup are
    /// written as paths, so two copies compare equal when they are built alike.
    /// </summary>
    private static string Describe(Popup popup)
    {
        var sb = new StringBuilder();
        Walk(popup.Owner, popup.Owner, popup.Owner.Name, sb);
        return sb.ToString();
    }

    private static void Walk(SceneObject root, SceneObject o, string path, StringBuilder sb)
    {
        var t = o.Transform;
        sb.Append(path).Append(" active=").Append(o.ActiveSelf).Append(" tag=").Append(o.Tag).Append(" layer=").Append(o.Layer)
          .Append(" pos=").Append(t.LocalPosition).Append(" rot=").Append(t.LocalRotation).Append(" scale=").Append(t.LocalScale).AppendLine();
        foreach (var c in o.Components)
        {
            sb.Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.IsEnabled).Append(" live=").Append(c.IsActiveAndEnabled);
            bool engine = c.GetType().Namespace?.StartsWith("Elemancer.Engine", StringComparison.Ordinal) == true;
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (Ignored.Contains(f.Name)) continue;
                    if (engine && !typeof(Delegate).IsAssignableFrom(f.FieldType)) continue; // engine caches are private
                    sb.Append(' ').Append(f.Name).Append('=').Append(Show(root, f.GetValue(c)));
                }
                foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (!p.CanRead || p.PropertyType.IsByRefLike || p.GetIndexParameters().Length > 0 || Ignored.Contains(p.Name)) continue;
                    sb.Append(' ').Append(p.Name).Append('=').Append(Show(root, p.GetValue(c)));
                }
            }
            sb.AppendLine();
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(root, o.GetChild(i), path + "/" + i + ":" + o.GetChild(i).Name, sb);
    }

    private static void AssertSameLines(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (int i = 0; i < Math.Min(e.Length, a.Length); i++)
            Assert.True(e[i] == a[i], $"line {i} differs\nnew:    {e[i]}\nreused: {a[i]}");
        Assert.Equal(e.Length, a.Length);
    }

    private static string Show(SceneObject root, object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        SceneObject so => PathOf(root, so),
        Component c => c.IsDestroyed ? "destroyed" : PathOf(root, c.Owner) + "." + c.GetType().Name,
        Delegate d => "{" + string.Join(",", d.GetInvocationList().Select(x => x.Method.Name)) + "}",
        RoutineHandle h => h.IsRunning ? "running" : "idle",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(x => Show(root, x))) + "]",
        _ => v.ToString() ?? "",
    };

    private static string PathOf(SceneObject root, SceneObject o)
    {
        if (o.IsDestroyed) return "destroyed";
        var parts = new List<string>();
        for (var x = o; x is not null; x = x.Parent)
        {
            if (ReferenceEquals(x, root)) { parts.Reverse(); return "~/" + string.Join("/", parts); }
            parts.Add(x.GetSiblingIndex() + ":" + x.Name);
        }
        return "outside:" + o.Name;
    }
}
