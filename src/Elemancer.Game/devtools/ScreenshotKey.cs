using Elemancer.Engine;

namespace Elemancer.Devtools;

/// <summary>The screenshot key (F12 unless the player changed it) takes a screenshot, leaving out the objects marked to be ignored.</summary>
public sealed class ScreenshotKey : Component
{
    protected override void OnFrame()
    {
        var input = World.Input;
        if (!input.ShortcutsSuspended && input.WasPressed(input.Bindings[BoundAction.Screenshot])) DeveloperTools.TakeScreenshot(false);
    }
}
