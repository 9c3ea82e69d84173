using Elemancer.Model;
namespace Elemancer.Player;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning of the range display under the character.</summary>
public sealed class WeaponRangeConfig : ObjectConfig
{
    [NotNegative] private float _dissolvingTime = 3f;

    /// <summary>Seconds for the range box to fade; kept for authoring, the display shows and hides at once.</summary>
    public float DissolvingTime => _dissolvingTime;
}
