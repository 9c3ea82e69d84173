using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Spells;

/// <summary>
/// Shows an element object's glow and sparkles in the element colours the player chose, each time it is shown
/// (a pooled shot or hit takes the current set on its next use). Colours that are not element colours stay.
/// </summary>
public class ElementTint : Component
{
    private MeshRenderer[] _meshes = Array.Empty<MeshRenderer>();
    private Color[] _meshBase = Array.Empty<Color>();
    private ParticleEmitter? _particles;
    private Color _particleBase;

    /// <summary>Whether the colour-safe set was on at the last apply.</summary>
    protected bool Applied { get; private set; }

    protected override void OnInit()
    {
        var meshes = new List<MeshRenderer>();
        foreach (var c in Owner.Components) if (c is MeshRenderer m) meshes.Add(m);
        _meshes = meshes.ToArray();
        _meshBase = new Color[_meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _meshBase[i] = _meshes[i].Color;
        _particles = GetComponent<ParticleEmitter>();
        if (_particles is not null) _particleBase = _particles.StartColor;
    }

    protected override void OnActivate() => Apply();

    protected void Apply()
    {
        Applied = ElementPalette.ColourSafe;
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Color = ElementPalette.Show(_meshBase[i]);
        if (_particles is not null) _particles.StartColor = ElementPalette.Show(_particleBase);
    }
}
