using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>Registers its water surface's renderer with the scene's <see cref="WaterPropertyBlockSetter"/> while active.</summary>
public sealed class WaterShaderSeter : Component
{
    public MeshRenderer? _renderer;

    protected override void OnInit() => _renderer = GetComponent<MeshRenderer>();

    // Not kept: until the setter's own creation has run, every lookup searches again.
    private WaterPropertyBlockSetter? FindSetter()
    {
        var s = WaterPropertyBlockSetter.Instance;
        if (s != null) return s;
        return World.FindComponent<WaterPropertyBlockSetter>(includeInactive: true);
    }

    protected override void OnActivate()
    {
        if (_renderer is null) return;
        var setter = FindSetter();
        if (setter != null && !setter.Contain(_renderer)) setter.Add(_renderer);
    }

    protected override void OnDeactivate()
    {
        if (_renderer is null) return;
        var setter = FindSetter();
        if (setter != null) setter.Remove(_renderer);
    }
}
