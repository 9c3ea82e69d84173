namespace Elemancer.Model;

#pragma warning disable CS0649

/// <summary>Stats of the meteor: impact radius, launch angle in degrees and the height where it explodes.</summary>
public sealed class MeteorStats : StatBase
{
    private float _aoe;
    private float _angle;
    private float _destoyYPos;

    public float Aoe => _aoe;
    public float Angle => _angle;
    public float DestroyYPos => _destoyYPos;
}
