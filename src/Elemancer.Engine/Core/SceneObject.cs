using System.Numerics;

namespace Elemancer.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, parent and children, active flag, transform and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private readonly List<SceneObject> _children = new(0);
    private SceneObject? _parent;
    private bool _activeSelf = true;

    /// <summary>Set while the object is being built by a template or a scene load; its components wait to start.</summary>
    internal BuildContext? PendingBuild;

    /// <summary>Scene the object belongs to; <see cref="SceneManager.PersistentScene"/> survives scene loads.</summary>
    internal int SceneIndex;

    internal bool DestroyQueued;

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and query layer, 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>Name of the template this object was spawned from, or null.</summary>
    public string? TemplateName { get; internal set; }

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var o = this; o is not null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public SceneObject Root
    {
        get { var o = this; while (o._parent is not null) o = o._parent; return o; }
    }

    /// <summary>Activates or deactivates the object; component hooks run at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = _parent is null || _parent.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentActive || PendingBuild is not null) return;
        if (value) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{parent!.Name}'.");

        bool wasActive = ActiveInHierarchy;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneIndex = parent.Root.SceneIndex;
        }
        else World.AddRoot(this);

        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y, ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
        }

        if (PendingBuild is not null) return;
        bool nowActive = ActiveInHierarchy;
        if (nowActive && !wasActive) World.ActivateTree(this);
        else if (!nowActive && wasActive) World.DeactivateTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components built with arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        if (c.Owner is not null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.Owner.Name}'.");
        c.Owner = this;
        _components.Add(c);
        ComponentVersion++;
        World.RegisterComponent(c);
        if (PendingBuild is null) World.InitAndActivate(c);
    }

    internal void RemoveComponentEntry(Component c) { _components.Remove(c); ComponentVersion++; }

    /// <summary>Changes whenever a component is added or removed, so per-object lookups can be cached.</summary>
    internal int ComponentVersion;

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First T on this object or a descendant, depth first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++)
            _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or an ancestor, self first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Direct child with that name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < current._children.Count; i++)
                if (current._children[i].Name == part && !current._children[i].IsDestroyed) { next = current._children[i]; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Descendant with that name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name && !c.IsDestroyed) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Position among the parent's children (draw order of UI widgets: later is on top); -1 for a root.</summary>
    public int GetSiblingIndex() => _parent is null ? -1 : _parent._children.IndexOf(this);

    /// <summary>Moves the object among its siblings without reparenting (no activation hooks run).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        int from = list.IndexOf(this);
        if (from < 0) return;
        list.RemoveAt(from);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool CompareTag(string tag) => Tag == tag;

    internal void DetachChild(SceneObject child) => _children.Remove(child);
    internal void ClearParentForDestroy() => _parent = null;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
