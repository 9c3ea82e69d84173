using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Store;

/// <summary>One part of a skin: its scene object, the renderer that draws it and the material it is drawn with.</summary>
public sealed class SkinPartContainer
{
    public SceneObject? go;
    public MeshRenderer? renderer;
    public SkinMaterial? material;

    /// <summary>The copy of <see cref="material"/> the renderer was last given; the authored one is never changed.</summary>
    public SkinMaterial? appliedMaterial;
}
