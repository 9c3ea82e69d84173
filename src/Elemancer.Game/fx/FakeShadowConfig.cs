using Elemancer.Model;
namespace Elemancer.Fx;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>The floor height blob shadows lie on, and how they grow or shrink with height above it.</summary>
public sealed class FakeShadowConfig : ObjectConfig
{
    private float _yPos;
    private FloatCurve _scaleByDistance = new();

    public float YPos => _yPos;
    public FloatCurve ScaleByDistance => _scaleByDistance;
}
