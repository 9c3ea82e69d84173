namespace Elemancer.Model;

/// <summary>The character's body size, which level checks and route planning need before any character exists.</summary>
public static class CharacterBody
{
    public const float Radius = 0.4f;
}
