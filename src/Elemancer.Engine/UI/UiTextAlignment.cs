namespace Elemancer.Engine.UI;

/// <summary>Nine-way placement of text inside its rect.</summary>
public enum UiTextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
