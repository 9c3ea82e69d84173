namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Stats of water spells: the knock-back of a hit.</summary>
public class WaterStat : StatBase
{
    private float _punchForce;

    public float PunchForce => _punchForce;
}
