namespace Elemancer.Engine;

/// <summary>What a player can put on a key of their choice.</summary>
public enum BoundAction
{
    WalkUp, WalkLeft, WalkDown, WalkRight, Pause, Fullscreen, Screenshot, FrameOverlay,
    Count,
}
