using System.Numerics;

namespace Elemancer.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Pose at the start of the last fixed step, for draw interpolation.
    internal Vector3 PrevPosition;
    internal Quaternion PrevRotation = Quaternion.Identity;
    /// <summary>
    /// False until the first snapshot; without this check, drawing would blend from the default
    /// pose at the world origin.
    /// </summary>
    internal bool HasPrev;

    public SceneObject Owner { get; }

    internal Transform(SceneObject owner) { Owner = owner; }

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalizing on every write keeps rounding errors from building up when Rotate multiplies
    /// onto the stored value.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Opt in to draw interpolation between fixed steps (things moved in fixed steps).</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (value && Owner.ActiveInHierarchy) Owner.World.AddInterpolated(Owner);
            else if (!value) Owner.World.RemoveInterpolated(Owner);
        }
    }

    private bool _interpolate;

    /// <summary>Place in the world's list of interpolated objects, -1 when not in it.</summary>
    internal int InterpolationSlot = -1;

    /// <summary>Drawn with its current world rotation, not blended or carried by its parent's drawn turn (billboards).</summary>
    public bool DrawWorldRotation { get; set; }

    public Vector3 Position
    {
        get
        {
            var p = Owner.Parent;
            if (p is null) return _localPosition;
            p.Transform.GetWorldPose(out var pp, out var pr, out var ps);
            return pp + Vector3.Transform(_localPosition * ps, pr);
        }
        set
        {
            var p = Owner.Parent;
            // Uses the parent's pose as it is now, so place the parent before giving a child its
            // world position.
            _localPosition = p is null ? value : p.Transform.InverseTransformPoint(value);
        }
    }

    /// <summary>
    /// World position, rotation and scale from one walk up the parents, the same values the three getters give:
    /// each getter walks the parents on its own, and a position walks them once per level for its parent's.
    /// </summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var p = Owner.Parent;
        if (p is null) { position = _localPosition; rotation = _localRotation; scale = _localScale; return; }
        p.Transform.GetWorldPose(out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(_localPosition * ps, pr);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, pr));
        scale = _localScale * ps;
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Owner.Parent;
            if (p is null) return _localRotation;
            // Concatenate applies its first argument first: the local turn, then the parent's.
            return Quaternion.Normalize(Quaternion.Concatenate(_localRotation, p.Transform.Rotation));
        }
        set
        {
            var p = Owner.Parent;
            if (p is null) { _localRotation = Quaternion.Normalize(value); return; }
            var inv = Quaternion.Inverse(p.Transform.Rotation);
            // Appending the parent's inverse cancels the parent turn that the getter adds, so
            // reading back gives the same orientation.
            _localRotation = Quaternion.Normalize(Quaternion.Concatenate(value, inv));
        }
    }

    /// <summary>World scale as the product of local scales (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Owner.Parent;
            return p is null ? _localScale : _localScale * p.Transform.LossyScale;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>+Z in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A vector shorter than about 1e-6 has no usable direction, so the rotation stays as it
        // was.
        set { if (value.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    }

    /// <summary>+X in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorldPose(out var p, out var r, out var s);
        return p + Vector3.Transform(local * s, r);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorldPose(out var p, out var r, out var s);
        return Untransform(world, p, r, s);
    }

    private static Vector3 Untransform(Vector3 world, in Vector3 p, in Quaternion r, in Vector3 s)
    {
        var v = Vector3.Transform(world - p, Quaternion.Inverse(r));
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// The new turn goes first in the product, so it acts about the object's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees)
        => LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(eulerDegrees), _localRotation);

    /// <summary>The same as setting <see cref="Position"/> and then <see cref="Rotation"/>, with one walk up the parents.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        var parent = Owner.Parent;
        if (parent is null) { _localPosition = p; _localRotation = Quaternion.Normalize(r); return; }
        parent.Transform.GetWorldPose(out var pp, out var pr, out var ps);
        _localPosition = Untransform(p, pp, pr, ps);
        _localRotation = Quaternion.Normalize(Quaternion.Concatenate(r, Quaternion.Inverse(pr)));
    }

    /// <summary>Moves without interpolating from the old pose (respawns, teleports).</summary>
    public void Teleport(Vector3 worldPosition)
    {
        Position = worldPosition;
        // Must follow the move: previous and current pose are then equal, and the blend has no
        // distance to cover.
        SnapshotForInterpolation();
    }

    internal void SnapshotForInterpolation()
    {
        GetWorldPose(out PrevPosition, out PrevRotation, out _);
        HasPrev = true;
    }

    /// <summary>
    /// <see cref="SnapshotForInterpolation"/> given the parent's world pose (from <see cref="GetWorldPose"/>), for
    /// siblings that share one: the limbs of a body.
    /// </summary>
    internal void SnapshotUnder(in Vector3 parentPosition, in Quaternion parentRotation, in Vector3 parentScale)
    {
        PrevPosition = parentPosition + Vector3.Transform(_localPosition * parentScale, parentRotation);
        PrevRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parentRotation));
        HasPrev = true;
    }

    /// <summary>World pose for drawing, blended between the last two fixed steps.</summary>
    public void GetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = Position;
        rotation = Rotation;
        if (Interpolate && HasPrev)
        {
            // Alpha 0 gives the snapshot and 1 the current pose; from x = 2 to x = 4, alpha 0.25
            // draws at 2.5.
            position = Vector3.Lerp(PrevPosition, position, alpha);
            rotation = Quaternion.Slerp(PrevRotation, rotation, alpha);
        }
        else if (Owner.Parent is { } p && p.Transform.Interpolate && p.Transform.HasPrev)
        {
            // Children of an interpolated object follow its drawn pose.
            p.Transform.GetRenderPose(alpha, out var pp, out var pr);
            // Rebuilds the world position as TransformPoint does, but from the parent's drawn
            // position and rotation, so the child does not jitter against it. The parent's scale
            // is the current one, not blended.
            position = pp + Vector3.Transform(_localPosition * p.Transform.LossyScale, pr);
            rotation = Quaternion.Concatenate(_localRotation, pr);
        }
        // Replaces only the rotation; the position keeps its blend or the parent's drawn motion.
        if (DrawWorldRotation) rotation = Rotation;
    }

    /// <summary>World matrix (scale, rotation, translation) for drawing.</summary>
    public Matrix4x4 GetRenderMatrix(float alpha)
    {
        GetRenderPose(alpha, out var p, out var r);
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotate, then move.
        return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
    }
}
