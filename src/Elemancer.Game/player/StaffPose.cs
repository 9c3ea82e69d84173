using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;

namespace Elemancer.Player;

/// <summary>
/// The staff in the wizard's hand: it follows the body's pose and, while the spell fires, swings up and forward
/// at the target with its tip glowing brighter, so a standing wizard that fires reads apart from one that waits.
/// </summary>
public sealed class StaffPose : Component
{
    public Animator? _animator;
    public MeshRenderer? _tip;
    /// <summary>The hand holding the staff, in the object's local space: the staff turns about it.</summary>
    public Vector3 _hand;
    public float _raiseAngle = 50f;
    public float _raiseLift = 0.3f;
    /// <summary>How fast the staff follows: the remaining way shrinks by this rate per second.</summary>
    public float _rate = 14f;

    private const int Room = 4;
    private readonly List<MeshRenderer> _renderers = new(Room);
    private readonly Vector3[] _offset = new Vector3[Room];
    private readonly Vector3[] _scale = new Vector3[Room];
    private readonly Quaternion[] _rotation = new Quaternion[Room];
    private float _tipEmission;
    private bool _captured;

    /// <summary>0 lowered, 1 fully raised.</summary>
    public float Raise { get; private set; }

    protected override void OnFirstFrame()
    {
        Owner.GetComponents(_renderers);
        if (_renderers.Count > Room) _renderers.RemoveRange(Room, _renderers.Count - Room);
        for (int i = 0; i < _renderers.Count; i++)
        {
            _offset[i] = _renderers[i].LocalOffset;
            _scale[i] = _renderers[i].LocalScale;
            _rotation[i] = _renderers[i].LocalRotation;
        }
        if (_tip is not null) _tipEmission = _tip.Emission;
        _captured = true;
    }

    protected override void OnLateFrame()
    {
        if (!_captured) return;
        bool firing = _animator != null && _animator.IsInState(WizardAnimations.Attack);
        float goal = firing ? 1f : 0f;
        Raise += (goal - Raise) * (1f - MathF.Exp(-_rate * Time.FrameDeltaTime));
        if (MathF.Abs(goal - Raise) < 1e-3f) Raise = goal;

        var pose = _animator == null ? AnimationPose.Identity : _animator.Pose;
        var bodyTurn = pose.Rotation;
        var raise = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _raiseAngle * Raise * MathF.PI / 180f);
        var lift = new Vector3(0, _raiseLift * Raise, 0);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var local = Vector3.Transform(_offset[i] - _hand, raise) + _hand + lift;
            r.LocalOffset = Vector3.Transform(local * pose.Scale, bodyTurn) + pose.Offset;
            r.LocalRotation = Quaternion.Concatenate(Quaternion.Concatenate(_rotation[i], raise), bodyTurn);
            r.LocalScale = _scale[i] * pose.Scale;
        }
        if (_tip is not null) _tip.Emission = _tipEmission + 1.5f * Raise;
    }
}
