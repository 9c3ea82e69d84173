using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>Draws one shared primitive shape at its object's pose, with a local offset so one object can carry a simple shape.</summary>
public sealed class MeshRenderer : RenderComponent
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (0 = none, 1 = fully its own colour; above 1 glows).</summary>
    public float Emission { get; set; }

    /// <summary>Below 1 the renderer is drawn in the transparent pass, sorted back to front.</summary>
    public float Alpha { get; set; } = 1f;

    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>A soft dark disc on the ground under the object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Radius of the blob shadow in world units; 0 derives it from the drawn size.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>Height of the ground the blob shadow lies on.</summary>
    public float ShadowGroundY { get; set; }

    private MaterialPropertyBlock? _properties;

    /// <summary>Named extra values for this renderer only (created on first use).</summary>
    public MaterialPropertyBlock Properties => _properties ??= new MaterialPropertyBlock();
    public bool HasProperties => _properties is not null && _properties.Count > 0;

    public bool IsTransparent => Alpha < 0.999f;

    /// <summary>The matrix the shape is drawn with: local shape transform, then the object's drawn pose.</summary>
    public Matrix4x4 GetDrawMatrix(float alpha)
    {
        var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalOffset);
        return local * Transform.GetRenderMatrix(alpha);
    }

    public MeshRenderer Set(MeshKind mesh, Color color, float emission = 0f)
    {
        Mesh = mesh; Color = color; Emission = emission;
        return this;
    }
}
