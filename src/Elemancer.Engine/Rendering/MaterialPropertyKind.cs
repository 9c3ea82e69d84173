namespace Elemancer.Engine.Rendering;

/// <summary>What a named property of a <see cref="MaterialPropertyBlock"/> holds.</summary>
public enum MaterialPropertyKind : byte
{
    Float,
    Color,
    Vector,
    Texture,
}
