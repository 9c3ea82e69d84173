namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Stats of the steam cloud: the time its covered distance takes to reach the circular reach.</summary>
public sealed class SteamStat : WaterStat
{
    private int _lifetimeInMilisecond;

    public float Lifetime => _lifetimeInMilisecond / 1000f;
}
