using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Store;

/// <summary>The buy button for the kind's next locked item and the free-coins button.</summary>
public sealed class BuyButtonsPanel
{
    public SceneObject? visual;
    public UiButton? buyButton;
    public UiText? priceBuy;
    public UiButton? adsButton;
    public int AddAdsCount = 1000;
}
