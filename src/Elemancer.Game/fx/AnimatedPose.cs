using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// Shows an animator's procedural pose on the renderers of its object: each renderer keeps its own local shape
/// and is moved, turned and scaled about the object's origin by the pose.
/// </summary>
public sealed class AnimatedPose : Component
{
    public Animator? _animator;
    // Room for a few renderers made with the component: an object made ahead of play and first shown in a fight
    // (a hidden weapon) captures without allocating.
    private const int Room = 4;
    private readonly List<MeshRenderer> _renderers = new(Room);
    private Vector3[] _offset = new Vector3[Room];
    private Vector3[] _scale = new Vector3[Room];
    private Quaternion[] _rotation = new Quaternion[Room];
    private bool _captured;

    /// <summary>Renderers are captured on the first frame, after the template has given them their shape.</summary>
    protected override void OnFirstFrame() => Capture();

    public void Capture()
    {
        // A part on a child object (a lagging horn) takes the pose of the body it sits on.
        _animator ??= GetComponentInParent<Animator>();
        Owner.GetComponents(_renderers);
        int n = _renderers.Count;
        if (_offset.Length < n) { _offset = new Vector3[n]; _scale = new Vector3[n]; _rotation = new Quaternion[n]; }
        for (int i = 0; i < n; i++)
        {
            _offset[i] = _renderers[i].LocalOffset;
            _scale[i] = _renderers[i].LocalScale;
            _rotation[i] = _renderers[i].LocalRotation;
        }
        _captured = true;
    }

    protected override void OnLateFrame()
    {
        if (!_captured || _animator == null) return;
        var pose = _animator.Pose;
        var rot = pose.Rotation;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.LocalOffset = Vector3.Transform(_offset[i] * pose.Scale, rot) + pose.Offset;
            r.LocalRotation = Quaternion.Concatenate(_rotation[i], rot);
            r.LocalScale = _scale[i] * pose.Scale;
        }
    }
}
