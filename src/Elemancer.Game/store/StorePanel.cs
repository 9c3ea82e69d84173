using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Store;

/// <summary>One store tab: its button image, the kind it shows and its page with the item grid.</summary>
public sealed class StorePanel
{
    public int Number;
    public UiImage? image;
    public string? staticSprite;
    public string? selectedSprite;
    public LockerElement elementType;
    public SceneObject? bodyObject;
    public StoreControllPanel? panel;
}
