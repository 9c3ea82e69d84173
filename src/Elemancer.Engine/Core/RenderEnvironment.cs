using System.Numerics;

namespace Elemancer.Engine;

/// <summary>The scene's look that the backend draws with: sky gradient, fog, ambient and the directional light.</summary>
public sealed class RenderEnvironment
{
    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 90f;
    public bool FogEnabled { get; set; } = true;
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color LightColor { get; set; } = new(1f, 0.96f, 0.9f);
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    /// <summary>Name of the sky material the level look chose (for the record; the gradient is what is drawn).</summary>
    public string? SkyboxName { get; set; }
}
