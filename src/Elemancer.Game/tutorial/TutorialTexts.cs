namespace Elemancer.Tutorials;

/// <summary>The words of the control prompts and the first-play hint.</summary>
public static class TutorialTexts
{
    public const string Walk = "Drag or use WASD to walk";
    public const string Cast = "Let go to cast at the nearest enemy";
    public const string TapToGo = "Tap to continue";
    public const string Hint = "Drag or use WASD to walk - let go to cast";
    public const string Element = "Elements charge your spell - stand still near an enemy to cast it";
}
