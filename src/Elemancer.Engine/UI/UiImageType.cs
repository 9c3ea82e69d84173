namespace Elemancer.Engine.UI;

public enum UiImageType
{
    /// <summary>The whole sprite (or rounded rect) fills the widget.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="UiImage.FillAmount"/> is drawn.</summary>
    Filled,
}
