using System.Numerics;

namespace Elemancer.Engine.Navigation;

/// <summary>
/// Marks ground that agents walk around: a box or disc footprint taken from the object's transform, size and
/// centre. Active and blocking obstacles block; deactivating the object (a barrier that opens) or clearing
/// <see cref="Blocking"/> frees the ground before the next path query. Moves are noticed once per frame;
/// call <see cref="Refresh"/> to have a move seen at once.
/// </summary>
public sealed class NavObstacle : Component
{
    private NavObstacleShape _shape = NavObstacleShape.Box;
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private float _radius = 0.5f;
    private bool _blocking = true;

    internal NavigationWorld? Registry;
    internal int RegistryIndex = -1;
    internal NavFootprint Footprint;
    private Vector3 _cachedPosition;
    private Quaternion _cachedRotation;
    private Vector3 _cachedScale;

    public NavObstacleShape Shape { get => _shape; set { _shape = value; Refresh(); } }

    /// <summary>Box size in local units; X and Z make the footprint.</summary>
    public Vector3 Size { get => _size; set { _size = value; Refresh(); } }

    /// <summary>Offset of the footprint from the object's origin, in local units.</summary>
    public Vector3 Center { get => _center; set { _center = value; Refresh(); } }

    /// <summary>Disc radius in local units (scaled by the larger of the X and Z scales).</summary>
    public float Radius { get => _radius; set { _radius = value; Refresh(); } }

    /// <summary>Whether the obstacle blocks while active.</summary>
    public bool Blocking
    {
        get => _blocking;
        set
        {
            if (_blocking == value) return;
            _blocking = value;
            Registry?.OnBlockingChanged(this);
        }
    }

    /// <summary>Sets up a box footprint (world-size when the object is unscaled).</summary>
    public NavObstacle SetBox(Vector3 size, Vector3 center = default)
    {
        _shape = NavObstacleShape.Box; _size = size; _center = center;
        Refresh();
        return this;
    }

    public NavObstacle SetCircle(float radius, Vector3 center = default)
    {
        _shape = NavObstacleShape.Circle; _radius = radius; _center = center;
        Refresh();
        return this;
    }

    /// <summary>Re-reads the footprint now (after a move or a change of shape).</summary>
    public void Refresh() => Registry?.OnMoved(this);

    protected override void OnActivate() => NavigationWorld.Of(World).Add(this);

    protected override void OnDeactivate() => Registry?.Remove(this);

    internal bool PoseChanged()
    {
        var t = Owner.Transform;
        return t.Position != _cachedPosition || t.Rotation != _cachedRotation || t.LossyScale != _cachedScale;
    }

    internal void UpdateFootprint()
    {
        var t = Owner.Transform;
        _cachedPosition = t.Position;
        _cachedRotation = t.Rotation;
        _cachedScale = t.LossyScale;
        var c = t.TransformPoint(_center);
        var c2 = new Vector2(c.X, c.Z);
        var s = Vector3.Abs(_cachedScale);
        if (_shape == NavObstacleShape.Circle)
        {
            Footprint = NavFootprint.Circle(c2, _radius * MathF.Max(s.X, s.Z));
            return;
        }
        var right = Vector3.Transform(Vector3.UnitX, _cachedRotation);
        var u = new Vector2(right.X, right.Z);
        u = u.LengthSquared() > 1e-8f ? Vector2.Normalize(u) : Vector2.UnitX;
        Footprint = NavFootprint.Box(c2, new Vector2(_size.X * s.X, _size.Z * s.Z) * 0.5f, u);
    }
}
