/*
 * States UiSelectable derives its tint from; Disabled wins, Pressed needs hold plus hover.
 */
namespace Elemancer.Engine.UI;

public enum UiSelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
