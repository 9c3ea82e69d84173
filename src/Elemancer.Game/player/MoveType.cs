namespace Elemancer.Player;

/// <summary>Which world axes of the camera rig follow its target.</summary>
public enum MoveType
{
    OnlyZ = 0,
    ZX = 1,
    ZY = 2,
    ZXY = 3,
    XY = 4,
    OnlyX = 5,
    OnlyY = 6,
}
