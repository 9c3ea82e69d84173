namespace Elemancer.Engine.Rendering;

/// <summary>
/// Gives the <see cref="MeshRenderer"/> of the same object a mesh of its own to draw instead of a shared shape.
/// <see cref="SharedMesh"/> may be shared between objects; <see cref="Mesh"/> is this object's own copy, made from
/// the shared one on first use, so deforming it touches nobody else.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _ownCopy;
    internal int RegistryIndex = -1;

    /// <summary>The renderer that draws this filter's mesh (the first on the object), or null.</summary>
    public MeshRenderer? Renderer { get; internal set; }

    public Mesh? SharedMesh
    {
        get => _shared;
        set { _shared = value; _ownCopy = false; }
    }

    /// <summary>This object's own mesh: a copy of the shared one, made on first use and kept.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_shared is null) return null;
            if (!_ownCopy) { _shared = _shared.Clone(); _ownCopy = true; }
            return _shared;
        }
        set { _shared = value; _ownCopy = value is not null; }
    }

    protected override void OnActivate()
    {
        Renderer = GetComponent<MeshRenderer>();
        if (Renderer is not null) Renderer.Filter = this;
        RenderRegistry.Of(World).Add(this);
    }

    protected override void OnDeactivate()
    {
        if (Renderer is not null && ReferenceEquals(Renderer.Filter, this)) Renderer.Filter = null;
        RenderRegistry.Of(World).Remove(this);
    }
}
