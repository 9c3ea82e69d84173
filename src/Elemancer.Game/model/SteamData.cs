namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Data of the steam cloud: how long a cloud lives after its first contact.</summary>
public sealed class SteamData : SpellDataBase<SteamStat>
{
    private float _disposeTime;

    public float DisposeTime => _disposeTime;
}
