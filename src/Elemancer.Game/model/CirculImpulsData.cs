namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Data of the circular impulse: its size factor over the normalised covered distance.</summary>
public sealed class CirculImpulsData : SpellDataBase<StatBase>
{
    private FloatCurve _sizeMultiplyOverLifetime = FloatCurve.Linear01();

    public FloatCurve SizeMultiplyOverLifetime => _sizeMultiplyOverLifetime;
}
