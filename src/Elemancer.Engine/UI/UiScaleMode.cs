namespace Elemancer.Engine.UI;

public enum UiScaleMode
{
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the window, matching width and height by a factor.</summary>
    ScaleWithScreenSize,
}
