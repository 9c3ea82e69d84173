/*
 * Lists the control schemes GameConfigurations can select; Taps is its default and the zero value.
 */
namespace Elemancer.Core;

public enum ControlType
{
    Taps = 0,
    LeftRigthSwipe = 1,
    UpDownSwipe = 2,
    SwipeTorsion = 3,
}
