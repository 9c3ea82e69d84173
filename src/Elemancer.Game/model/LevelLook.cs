using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

public sealed class LevelLook
{
    public Color ground = new(0.45f, 0.55f, 0.4f);
    public Vector2 groundSize = new(40, 80);

    /// <summary>How the level's obstacles and decorations are dressed: "Rocks", "Trees", "Pillars" or "Crystals".</summary>
    public string props = "Rocks";
}
