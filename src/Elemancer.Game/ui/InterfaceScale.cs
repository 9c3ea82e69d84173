using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>Sizes the game's interface by the player's interface scale.</summary>
public sealed class InterfaceScale : Component
{
    public UiCanvas? canvas;

    protected override void OnFrame()
    {
        if (canvas is not null) canvas.UserScale = GameSettings.Current.UiScale;
    }
}
