namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Data of the lightning bolt: the farthest jump of a ricochet.</summary>
public sealed class LightingData : SpellDataBase<LightingStat>
{
    private float _maxDistanceToRicochet;

    public float MAXDistanceToRicochet => _maxDistanceToRicochet;
}
