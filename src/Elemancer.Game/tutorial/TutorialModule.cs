/*
 * Registers the popup's builder as a template and hangs both hints under the HUD root.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tutorials;

/// <summary>The tutorial: its popup, and the hints on the HUD.</summary>
public sealed class TutorialModule : IGameModule
{
    /// <summary>
    /// Until another hint is built, ElementHint.ShowNow then does nothing.
    /// </summary>
    public void ResetStatics() => ElementHint.ResetStatics();

    public void Install(World world) => world.Templates.Register(PopupNames.Tutorial, Tutorial.Build);

    public void BuildHud(World world)
    {
        // Without screen roots there is no HUD parent, so neither hint is built.
        if (world.GetService<ScreenRoots>() is not { } screen) return;
        Tutorial1.Build(screen.Hud);
        ElementHint.Build(screen.Hud);
    }
}
