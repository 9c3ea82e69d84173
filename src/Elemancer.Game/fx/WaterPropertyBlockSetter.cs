/*
 * Copies the water look from its fields into one property block and hands that block to each
 * listed renderer that still exists. WaterShaderSeter finds this component through Instance, or by
 * a search while that is null, then calls Add when its surface turns on and Remove when it turns
 * off. After OnInit, a changed field reaches the block only at the next Add.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// Holds the scene's water look and writes it, as one shared property block, into every registered water
/// renderer. Values are written when the setter is made and whenever a renderer is added.
/// </summary>
public sealed class WaterPropertyBlockSetter : Component
{
    public static WaterPropertyBlockSetter? Instance;

    public List<MeshRenderer> waterRenderers = new();
    public Color waterColor = new(0.08f, 0.4f, 0.75f, 0.9f);
    public Texture? waterTex;
    public Vector2 waterTile = new(0.35f, 0.35f);
    public float textureVisibility = 0.14f;
    public Texture? distortionTex;
    public Vector2 distortionTile = new(0.2f, 0.2f);
    public float waterHeight = 0.04f;
    public float waterDeep = 1.2f;
    public float waterDepthParam = 0.7f;
    public float waterMinAlpha = 0.7f;
    public Color borderColor = new(0.8f, 0.93f, 1f, 0.75f);
    public float borderWidth = 0.25f;
    public Vector2 moveDirection = new(0.05f, 0.03f);
    private MaterialPropertyBlock? materialPropertyBlock;

    public MaterialPropertyBlock? MaterialPropertyBlock => materialPropertyBlock;

    protected override void OnInit()
    {
        Instance = this;
        materialPropertyBlock = new MaterialPropertyBlock();
        UpdateRenderers();
    }

    private void UpdateRenderers()
    {
        // Add can come before OnInit, because WaterShaderSeter's search also finds a setter that
        // has not set Instance yet, so the block may still be missing here.
        materialPropertyBlock ??= new MaterialPropertyBlock();
        var b = materialPropertyBlock;
        b.SetColor("_WaterColor", waterColor);
        b.SetColor("_BorderColor", borderColor);
        b.SetVector("_Tiling", new Vector4(waterTile.X, waterTile.Y, 0, 0));
        b.SetVector("_DistTiling", new Vector4(distortionTile.X, distortionTile.Y, 0, 0));
        // The flow is horizontal: Y goes into the third component, so (0.05, 0.03) is written as
        // (0.05, 0, 0.03, 0).
        b.SetVector("_MoveDirection", new Vector4(moveDirection.X, 0, moveDirection.Y, 0));
        // A null texture is skipped, so the block keeps the one it was given before, if any.
        if (waterTex is not null) b.SetTexture("_WaterTex", waterTex);
        if (distortionTex is not null) b.SetTexture("_DistTex", distortionTex);
        b.SetFloat("_TextureVisibility", textureVisibility);
        b.SetFloat("_WaterHeight", waterHeight);
        b.SetFloat("_WaterDeep", waterDeep);
        b.SetFloat("_WaterDepth", waterDepthParam);
        b.SetFloat("_WaterMinAlpha", waterMinAlpha);
        b.SetFloat("_BorderWidth", borderWidth);
        for (int i = 0; i < waterRenderers.Count; i++)
        {
            var r = waterRenderers[i];
            if (r == null) continue; // destroyed with its level
            r.SetPropertyBlock(b);
        }
    }

    public bool Contain(MeshRenderer render)
    {
        for (int i = 0; i < waterRenderers.Count; i++) if (ReferenceEquals(waterRenderers[i], render)) return true;
        return false;
    }

    /// <summary>
    /// Does not look for duplicates: the caller asks Contain first, since Remove takes out just one
    /// entry.
    /// </summary>
    public void Add(MeshRenderer render)
    {
        waterRenderers.Add(render);
        UpdateRenderers();
    }

    public void Remove(MeshRenderer render)
    {
        for (int i = 0; i < waterRenderers.Count; i++)
            if (ReferenceEquals(waterRenderers[i], render)) { waterRenderers.RemoveAt(i); return; }
    }

    protected override void OnRemoved()
    {
        // Clears the reference only while it is still this one, so removing an older setter does
        // not unregister a newer one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;
}
