using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>A colour theme; kept for authored data, nothing reads it in play.</summary>
public sealed class ThemePalette
{
    public Color progressBar = Color.White;
    public PlayerMaterials player = new();
    public string? wave, crystal, obstacle, multiplier, background, skybox;

    public sealed class PlayerMaterials
    {
        public string? cube, slime, human;
    }
}
