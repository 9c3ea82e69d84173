using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>One stage icon of the stage-complete popup: the icon, its tick and the icon's image.</summary>
public sealed class StagesContainer
{
    public SceneObject? ico;
    public SceneObject? tick;
    public UiImage? icoImage;

    public void SetActive(bool state, string? sprite)
    {
        ico?.SetActive(state);
        tick?.SetActive(state);
        if (icoImage is null) return;
        icoImage.Sprite = sprite;
        // No sprite shows nothing rather than a blank tile.
        icoImage.IsEnabled = sprite is not null;
    }
}
