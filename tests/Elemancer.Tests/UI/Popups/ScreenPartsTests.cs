/*
 * Checks that the debug layer and tutorial hints added through world services match, object for
 * object, those in the game's own screen. Each test finds the existing piece in a running game,
 * registers the parts service, lets it build onto an empty canvas and compares the two as text.
 * Shape and ChildrenFrom produce that text from names, nesting and active flags, so positions,
 * colours and components are not compared.
 */
using System.Text;
using Elemancer.Devtools;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;
using Elemancer.Tutorials;

namespace Elemancer.Tests.UI.Popups;

/// <summary>The pieces other folders give the game screen build what the screen's own build puts there.</summary>
public class ScreenPartsTests
{
    // The names of a subtree, depth first, with what starts hidden: what a piece added to the canvas is made of.
    private static string Shape(SceneObject o)
    {
        var sb = new StringBuilder();
        void Walk(SceneObject x, int depth)
        {
            // Depth gives two spaces per level: an inactive child B directly below the root
            // becomes "  B (hidden)".
            sb.Append(' ', depth * 2).Append(x.Name).Append(x.ActiveSelf ? "" : " (hidden)").AppendLine();
            foreach (var c in x.Children) Walk(c, depth + 1);
        }
        Walk(o, 0);
        return sb.ToString();
    }

    private static string ChildrenFrom(SceneObject parent, int from)
    {
        var sb = new StringBuilder();
        for (int i = from; i < parent.ChildCount; i++) sb.Append(Shape(parent.GetChild(i)));
        return sb.ToString();
    }

    [Fact]
    public void The_devtools_parts_add_the_debug_layer_the_screen_has()
    {
        using var g = PopupGame.InPlay();
        var screenLayer = g.World.FindComponent<DebugWindow>(includeInactive: true)!.Owner.Parent!;
        DevtoolsParts.Register(g.World);
        var root = UiFactory.Canvas(g.World, "PartsCanvas").Owner;
        g.World.GetService<IDevtoolsParts>()!.AddDebugWindow(root);
        Assert.Equal(Shape(screenLayer), ChildrenFrom(root, 0));
    }

    [Fact]
    public void The_tutorial_parts_add_the_walking_hint_then_the_element_hint_as_the_hud_has_them()
    {
        using var g = PopupGame.InPlay();
        var hud = g.World.FindComponent<Tutorial1>(includeInactive: true)!.Owner.Parent!;
        int first = -1;
        // Stops at the first child that carries a Tutorial1, which marks where the hints begin.
        for (int i = 0; i < hud.ChildCount && first < 0; i++)
            if (hud.GetChild(i).GetComponent<Tutorial1>() is not null) first = i;
        Assert.True(first >= 0);
        int count = hud.ChildCount;

        TutorialParts.Register(g.World);
        var copy = UiFactory.Canvas(g.World, "PartsCanvas").Owner;
        g.World.GetService<ITutorialParts>()!.AddHudHints(copy);
        // The HUD side runs from the first hint to its last child, so the hints must stay at the
        // end of the HUD; a child added after them breaks this comparison.
        Assert.Equal(ChildrenFrom(hud, first), ChildrenFrom(copy, 0));
        Assert.Equal(count, hud.ChildCount);
    }
}
