using Elemancer.Model;
namespace Elemancer.Core;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning of the level win.</summary>
public sealed class WinConfig : ObjectConfig
{
    [NotNegative] private int _winDelayInMiliseconds;

    /// <summary>Delay between the last arena's end and the win, in seconds.</summary>
    public float WinDelay => _winDelayInMiliseconds / 1000f;
}
