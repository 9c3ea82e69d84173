using Elemancer.Engine;

namespace Elemancer;

/// <summary>F12 takes a screenshot, leaving out the objects marked to be ignored.</summary>
public sealed class ScreenshotKey : Component
{
    protected override void OnFrame()
    {
        if (World.Input.WasPressed(Key.F12)) DeveloperTools.TakeScreenshot(false);
    }
}
