namespace Elemancer.Model;

/// <summary>
/// The capsule the wizard stands in. Levels are checked for room against it, and the store's stage and the
/// skins standing under the wizard take their heights from it.
/// </summary>
public static class PlayerBody
{
    public const float Radius = 0.4f;
    public const float Height = 1.8f;
}
