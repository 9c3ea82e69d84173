using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>The camera's sky: setting its material repaints the scene's sky gradient.</summary>
public sealed class Skybox : Component
{
    private SkyboxMaterial? _material;

    public SkyboxMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            if (value is null) return;
            var env = World.Environment;
            env.SkyTop = value.top;
            env.SkyHorizon = value.horizon;
            env.SkyboxName = value.name;
        }
    }
}
