namespace Elemancer.Engine.Rendering;

/// <summary>
/// The active render components of a world, by kind, so the backend draws them without walking the scene tree.
/// Also owns the particle simulation (registered as a world system on first use).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshes = new(256);
    private readonly List<LineRenderer> _lines = new(16);
    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly List<WorldText> _texts = new(32);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<MeshFilter> _filters = new(32);
    private int _seedCounter;

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<WorldText> Texts => _texts;
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Active mesh filters: renderers that draw a mesh of their own.</summary>
    public IReadOnlyList<MeshFilter> Filters => _filters;

    public ParticleSimulation Particles { get; }

    private RenderRegistry(World world)
    {
        Particles = new ParticleSimulation(this);
        world.AddSystem(Particles);
    }

    /// <summary>The world's registry, created on first use.</summary>
    public static RenderRegistry Of(World world)
    {
        return world.GetOrAddService(static w => new RenderRegistry(w));
    }

    public Camera? MainCamera
    {
        get
        {
            // A camera drawing into a texture never takes the screen.
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsMain && _cameras[i].TargetTexture is null) return _cameras[i];
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].TargetTexture is null) return _cameras[i];
            return null;
        }
    }

    /// <summary>
    /// Keeps room for <paramref name="meshes"/> active mesh renderers, so effects shown at once on top of a big crowd
    /// do not grow the list in the middle of play. Call at load.
    /// </summary>
    public void ReserveMeshes(int meshes) => _meshes.EnsureCapacity(meshes);

    /// <summary>Seeds for emitters, in creation order, so the same run makes the same particles.</summary>
    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);

    internal void Add(RenderComponent c)
    {
        // A component that already has an index is ignored, so a repeated Add cannot list it
        // twice.
        if (c.RegistryIndex >= 0) return;
        switch (c)
        {
            case MeshRenderer m: Insert(_meshes, m); break;
            case LineRenderer l: Insert(_lines, l); break;
            case ParticleEmitter p: Insert(_emitters, p); break;
            case WorldText t: Insert(_texts, t); break;
            case Camera cam: Insert(_cameras, cam); break;
        }
    }

    internal void Remove(RenderComponent c)
    {
        if (c.RegistryIndex < 0) return;
        switch (c)
        {
            case MeshRenderer m: SwapRemove(_meshes, m); break;
            case LineRenderer l: SwapRemove(_lines, l); break;
            case ParticleEmitter p: SwapRemove(_emitters, p); break;
            case WorldText t: SwapRemove(_texts, t); break;
            // MainCamera depends on list order, so the later cameras shift down and are renumbered
            // instead of the last one filling the gap.
            case Camera cam: _cameras.Remove(cam); Reindex(_cameras); cam.RegistryIndex = -1; break; // keeps camera order
        }
    }

    internal void Add(MeshFilter f)
    {
        if (f.RegistryIndex >= 0) return;
        f.RegistryIndex = _filters.Count;
        _filters.Add(f);
    }

    internal void Remove(MeshFilter f)
    {
        int i = f.RegistryIndex, last = _filters.Count - 1;
        if (i < 0 || i > last || !ReferenceEquals(_filters[i], f)) return;
        if (i != last) { _filters[i] = _filters[last]; _filters[i].RegistryIndex = i; }
        _filters.RemoveAt(last);
        f.RegistryIndex = -1;
    }

    private static void Insert<T>(List<T> list, T c) where T : RenderComponent
    {
        c.RegistryIndex = list.Count;
        list.Add(c);
    }

    private static void SwapRemove<T>(List<T> list, T c) where T : RenderComponent
    {
        int i = c.RegistryIndex;
        int last = list.Count - 1;
        // When the stored index does not point at this component, fall back to a search and
        // renumber the whole list.
        if (i < 0 || i > last || !ReferenceEquals(list[i], c)) { list.Remove(c); Reindex(list); c.RegistryIndex = -1; return; }
        // Fills the gap with the last item, avoiding a shift: removing A from [A, B, C] gives [C,
        // B], with C's index now 0. Order is not kept.
        if (i != last) { list[i] = list[last]; list[i].RegistryIndex = i; }
        list.RemoveAt(last);
        c.RegistryIndex = -1;
    }

    private static void Reindex<T>(List<T> list) where T : RenderComponent
    {
        for (int i = 0; i < list.Count; i++) list[i].RegistryIndex = i;
    }
}
