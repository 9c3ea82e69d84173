namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Data of the lightning air strike: lifetime of one strike zone and strikes per spell.</summary>
public sealed class LightingAirStrikeData : SpellDataBase<StatBase>
{
    private int _shotLifetimeInMiliseconds;
    private int _shotsCount;

    /// <summary>Seconds (a floating-point division: 500 ms is 0.5 s).</summary>
    public float ShotLifetime => _shotLifetimeInMiliseconds / 1000f;
    public int ShotsCount => _shotsCount;
}
