namespace Elemancer.Engine.UI;

/// <summary>How a button or switch shows its state on its target graphic.</summary>
public enum UiTransition
{
    None,
    ColorTint,
}
