/*
 * Each late frame, once the game logic reports it has started, places the rig at the target's
 * drawn position less the offsets, on the axes MoveType picks, then optionally yaws the first
 * child towards the look-at target. Initialisation captures the camera's field of view and the
 * poses of the rig, its first child and that child's first child. ClearParameters writes the same
 * set back, so a change to what one of the two covers needs the matching change in the other.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Player;

/// <summary>
/// Keeps the camera rig at a fixed offset from its target on the axes its move type selects, and can turn the
/// rig's first child towards a look-at target.
/// </summary>
public sealed class FollowTarget : Component
{
    public bool lookAt;
    public Transform? LookAtTarget;
    public Transform? target;
    public MoveType MoveType = MoveType.OnlyZ;
    public float YOffset = -1, XOffset = -1, ZOffset;
    public float cameraSpeed = 0.2f;
    public Camera? inCamera;
    public Component? endAnimation;

    public float startFoV;
    public Vector3 startPosition1, startPosition2, startPosition3;
    public Quaternion startRotation1, startRotation2, startRotation3;

    protected override void OnInit() => SetParametersATStart();

    protected override void OnLateFrame()
    {
        var logic = GameLogic.Instance;
        if (logic == null || !logic.isStarted) return;
        if (target is not null && !target.Owner.IsDestroyed)
        {
            // A tween still running on the rig would compete with the position written below.
            World.Tweens.Kill(Transform);
            // Follow the pose the target is drawn at this frame (its fixed-step pose blended by the remainder), so
            // the camera moves as smoothly as the character looks instead of jumping once per physics step.
            target.GetRenderPose(Time.InterpolationAlpha, out var t, out _);
            Transform.Position = Follow(Transform.Position, t);
        }
        if (lookAt && LookAtTarget is not null && !LookAtTarget.Owner.IsDestroyed && Owner.ChildCount > 0)
        {
            var child = Owner.GetChild(0).Transform;
            var dir = LookAtTarget.Position - child.Position;
            // With the two points practically together there is no direction to face, so the child
            // keeps its rotation.
            if (dir.LengthSquared() > 1e-12f)
            {
                float yaw = MathUtil.ToEulerDegrees(MathUtil.LookRotation(dir, Vector3.UnitY)).Y;
                var e = child.EulerAngles;
                // Replacing the tween every frame with one lasting ten frame times makes the child
                // cover roughly a tenth of the remaining turn per frame, so it eases round instead
                // of snapping. Only yaw is taken from the target; pitch and roll stay.
                World.Tweens.Kill(child);
                World.Tweens.Rotate(child, MathUtil.FromEulerDegrees(new Vector3(e.X, yaw, e.Z)), Time.DeltaTime * 10f).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>The rig position for a target at <paramref name="t"/>, starting from <paramref name="current"/>.</summary>
    public Vector3 Follow(Vector3 current, Vector3 t)
    {
        // Offsets are subtracted: with ZOffset 8.5 a target at z 10 puts the rig at z 1.5, and the
        // default YOffset of -1 puts it one unit above the target.
        float x = t.X - XOffset, y = t.Y - YOffset, z = t.Z - ZOffset;
        return MoveType switch
        {
            MoveType.OnlyZ => new Vector3(current.X, current.Y, z),
            MoveType.ZX => new Vector3(x, current.Y, z),
            MoveType.ZY => new Vector3(current.X, y, z),
            MoveType.ZXY => new Vector3(x, y, z),
            MoveType.XY => new Vector3(x, y, current.Z),
            MoveType.OnlyX => new Vector3(x, current.Y, current.Z),
            MoveType.OnlyY => new Vector3(current.X, y, current.Z),
            _ => throw new ArgumentOutOfRangeException(nameof(MoveType), MoveType, null),
        };
    }

    public void SetParametersATStart()
    {
        if (inCamera is not null) startFoV = inCamera.FieldOfView;
        // The rig is stored in world space and its descendants in local space; restoring must use
        // the same spaces.
        startPosition1 = Transform.Position;
        startRotation1 = Transform.Rotation;
        if (Owner.ChildCount > 0)
        {
            var c = Owner.GetChild(0);
            startPosition2 = c.Transform.LocalPosition;
            startRotation2 = c.Transform.LocalRotation;
            if (c.ChildCount > 0)
            {
                var cc = c.GetChild(0);
                startPosition3 = cc.Transform.LocalPosition;
                startRotation3 = cc.Transform.LocalRotation;
            }
        }
    }

    /// <summary>
    /// While the game runs with a live target, the next late frame overwrites the followed axes of
    /// the restored position.
    /// </summary>
    public void ClearParameters()
    {
        if (inCamera is not null) inCamera.FieldOfView = startFoV;
        Transform.Position = startPosition1;
        Transform.Rotation = startRotation1;
        if (Owner.ChildCount > 0)
        {
            var c = Owner.GetChild(0);
            c.Transform.LocalPosition = startPosition2;
            c.Transform.LocalRotation = startRotation2;
            if (c.ChildCount > 0)
            {
                var cc = c.GetChild(0);
                cc.Transform.LocalPosition = startPosition3;
                cc.Transform.LocalRotation = startRotation3;
            }
        }
    }

    public void AAAAASTOP()
    {
        if (endAnimation is not null) endAnimation.IsEnabled = false;
    }
}
