using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Store;

/// <summary>How one part of a skin is drawn: its colour, its own light and its opacity.</summary>
public sealed class SkinMaterial
{
    public Color Color = Color.White;
    public float Emission;
    public float Alpha = 1f;

    public SkinMaterial Copy() => new() { Color = Color, Emission = Emission, Alpha = Alpha };

    public void ApplyTo(MeshRenderer renderer)
    {
        renderer.Color = Color;
        renderer.Emission = Emission;
        renderer.Alpha = Alpha;
    }
}
