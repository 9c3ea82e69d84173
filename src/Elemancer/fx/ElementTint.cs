/*
 * Records the owner's mesh and particle colours once at init and writes their ElementPalette.Show
 * versions back. Activation applies them at once; after that each frame only compares the setting
 * last applied with the current one and recolours on a difference. Renderers added after init are
 * not covered.
 */
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>Keeps an element object's glow and sparkles in the element colours the player chose, also when switched in play.</summary>
public sealed class ElementTint : Component
{
    private MeshRenderer[] _meshes = Array.Empty<MeshRenderer>();
    /// <summary>
    /// Runs parallel to _meshes: entry i is the untinted colour of mesh i.
    /// </summary>
    private Color[] _meshBase = Array.Empty<Color>();
    private ParticleEmitter? _particles;
    private Color _particleBase;
    private bool _applied;
    private bool _hasApplied;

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

    protected override void OnFrame()
    {
        if (!_hasApplied || _applied != ElementPalette.ColourSafe) Apply();
    }

    private void Apply()
    {
        _applied = ElementPalette.ColourSafe;
        _hasApplied = true;
        // Converting from the stored base, not the current colour, keeps repeated switches from
        // stacking and lets the first colours return.
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Color = ElementPalette.Show(_meshBase[i]);
        if (_particles is not null) _particles.StartColor = ElementPalette.Show(_particleBase);
    }
}
