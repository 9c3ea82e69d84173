namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Stats of the lightning bolt: how many times it jumps on.</summary>
public sealed class LightingStat : StatBase
{
    private int _ricochetCount;

    public int RicochetCount => _ricochetCount;
}
