using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>
/// Makes an object lag and overshoot behind its animated pose (a jiggle): after the frame's updates it is drawn
/// part of the way between where it was and where it is, never more than <see cref="maxTranslation"/> and
/// <see cref="maxRotationDegrees"/> away from the animated pose.
/// </summary>
public sealed class RubberEffect : Component
{
    public float bounceFactor = 20f;
    public float wobbleFactor = 10f;
    /// <summary>World units per frame.</summary>
    public float maxTranslation = 0.05f;
    /// <summary>Degrees per frame.</summary>
    public float maxRotationDegrees = 5f;

    /// <summary>
    /// For a part no animation poses (a hat tip, a horn): its local pose is put back each frame before the updates,
    /// so the lag always starts from where its parent holds it instead of piling up.
    /// </summary>
    public bool holdLocalPose;

    public Vector3 oldBoneWorldPosition;
    public Quaternion oldBoneWorldRotation;
    public Vector3 animatedBoneWorldPosition;
    public Quaternion animatedBoneWorldRotation;
    public Quaternion goalRotation;
    public Vector3 goalPosition;

    private Vector3 _restLocalPosition;
    private Quaternion _restLocalRotation;

    protected override void OnInit()
    {
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
        _restLocalPosition = Transform.LocalPosition;
        _restLocalRotation = Transform.LocalRotation;
    }

    protected override void OnActivate()
    {
        // Back from the pool somewhere else: start from the pose it is shown at, not where it was put away.
        if (holdLocalPose) { Transform.LocalPosition = _restLocalPosition; Transform.LocalRotation = _restLocalRotation; }
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (!holdLocalPose) return;
        Transform.LocalPosition = _restLocalPosition;
        Transform.LocalRotation = _restLocalRotation;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        animatedBoneWorldPosition = Transform.Position;
        animatedBoneWorldRotation = Transform.Rotation;
        goalPosition = SlerpVector(oldBoneWorldPosition, animatedBoneWorldPosition, dt * bounceFactor);
        goalRotation = Quaternion.Slerp(oldBoneWorldRotation, animatedBoneWorldRotation, Math.Clamp(dt * wobbleFactor, 0f, 1f));
        Transform.Rotation = MathUtil.RotateTowards(animatedBoneWorldRotation, goalRotation, maxRotationDegrees);
        Transform.Position = MathUtil.MoveTowards(animatedBoneWorldPosition, goalPosition, maxTranslation);
        oldBoneWorldPosition = Transform.Position;
        oldBoneWorldRotation = Transform.Rotation;
    }

    /// <summary>Turns the direction from the origin by angle and blends the length, t clamped to 0..1.</summary>
    public static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la; var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * t;
        var axis = Vector3.Cross(da, db);
        // Nearly the same direction (rounding leaves acos a little above zero): a straight blend is exact enough.
        if (dot > 0 && axis.LengthSquared() < 1e-10f) return Vector3.Lerp(da, db, t) * length;
        float angle = MathF.Acos(dot);
        // Opposite directions: any axis at right angles will do.
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(da.X) < 0.9f ? Vector3.Cross(da, Vector3.UnitX) : Vector3.Cross(da, Vector3.UnitY);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
