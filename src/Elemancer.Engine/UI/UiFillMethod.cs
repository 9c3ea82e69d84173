/*
 * Partial UiImage fills run along one axis or sweep around the centre.
 */
namespace Elemancer.Engine.UI;

public enum UiFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
