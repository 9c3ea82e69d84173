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

    /// <summary>Which shader draws the renderer's own mesh: <see cref="LitShader"/> or <see cref="WaterShader"/>.</summary>
    public string Shader { get; set; } = LitShader;
    public const string LitShader = "Lit", WaterShader = "Water";

    /// <summary>The filter whose mesh this renderer draws in place of <see cref="Mesh"/>, while both are active.</summary>
    public MeshFilter? Filter { get; internal set; }

    /// <summary>Replaces this renderer's named values with a copy of <paramref name="block"/>'s.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => Properties.CopyFrom(block);

    /// <summary>Copies this renderer's named values into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => into.CopyFrom(Properties);

    protected override void OnActivate()
    {
        base.OnActivate();
        var f = GetComponent<MeshFilter>();
        if (f is not null && f.IsActiveAndEnabled && ReferenceEquals(f.Renderer ?? this, this)) { Filter = f; f.Renderer = this; }
    }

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
