using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>A sky look: the gradient the backend draws from the top of the sky to the horizon.</summary>
public sealed class SkyboxMaterial
{
    public string name = "Sky";
    public Color top = new(0.35f, 0.55f, 0.85f);
    public Color horizon = new(0.75f, 0.85f, 0.95f);
}
