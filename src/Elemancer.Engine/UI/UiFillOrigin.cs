namespace Elemancer.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills any of the four
/// (the edge the sweep starts from, seen from the centre).
/// </summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
