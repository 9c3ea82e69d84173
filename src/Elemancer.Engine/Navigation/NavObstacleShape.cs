namespace Elemancer.Engine.Navigation;

/// <summary>Footprint of a navigation obstacle on the ground plane.</summary>
public enum NavObstacleShape
{
    /// <summary>A rectangle (the X and Z of the size), turned with the object about the vertical axis.</summary>
    Box = 0,
    /// <summary>A disc of the given radius.</summary>
    Circle = 1,
}
