namespace Elemancer.Model;

/// <summary>Physics layers of the game's actors; walls, barriers and the ground stay on layer 0.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;
    /// <summary>Spells in flight.</summary>
    public const int Projectile = 10;
    /// <summary>Element pickups.</summary>
    public const int Pickup = 11;
    /// <summary>Models on a popup's preview stand: drawn by the preview camera only.</summary>
    public const int Preview = 30;

    /// <summary>What blocks the character's own movement sweep.</summary>
    public const int PlayerBlockers = 1 << Default;
}
