namespace Elemancer.Model;

/// <summary>The sound names the game plays. "-" stands for no sound.</summary>
public static class SoundNames
{
    public const string None = "-";
    public const string Click = "Click";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string StepPopup = "StepPopup";
    public const string EnemyHit = "EnemyHit";
    public const string EnemyDie = "EnemyDie";
    public const string Shot = "Shot";
    public const string BackgroundMusic = "BackgroundMusic";

    // Names for authored callers (spell casts by element, pickups, the player's own hurt sound).
    public const string Water = "Water";
    public const string Fire = "Fire";
    public const string Lighting = "Lighting";
    public const string PickUp = "PickUp";
    public const string PlayerHit = "PlayerHit";

    public static readonly string[] All =
    {
        Click, Win, Lose, StepPopup, EnemyHit, EnemyDie, Shot, BackgroundMusic, Water, Fire, Lighting, PickUp, PlayerHit,
    };
}
