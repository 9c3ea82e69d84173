using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>One environment look: sky and fog, chosen by the level number.</summary>
public sealed class LevelInfo
{
    public SkyboxMaterial? skybox;
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogStartDistance = 30f;
    public float FogEndDistance = 90f;
}
