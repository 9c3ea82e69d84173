namespace Elemancer.Model;

/// <summary>
/// The character's body size, which level checks and route planning need before any character exists, and which
/// the store's stage and the skins worn under the wizard stand on.
/// </summary>
public static class CharacterBody
{
    public const float Radius = 0.4f;
    public const float Height = 1.8f;
}
