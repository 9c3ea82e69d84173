using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Enemies;

/// <summary>
/// Ties a limb body to another like a short rope: once they drift further apart than they stood when the link
/// woke, both are pulled back together along the line between them. Kinematic limbs are left alone.
/// </summary>
public sealed class RagdollLink : Component
{
    public Rigidbody? _connectedBody;
    /// <summary>Fraction of the overstretch removed per step.</summary>
    public float _stiffness = 0.5f;
    public float _slack = 0.02f;

    private Rigidbody? _rb;
    private float _restDistance = -1f;

    protected override void OnInit() => _rb = GetComponent<Rigidbody>();

    protected override void OnFixedStep()
    {
        var a = _rb;
        var b = _connectedBody;
        if (a == null || b == null) return;
        if (a.IsKinematic) { _restDistance = -1f; return; }
        var d = b.Transform.Position - a.Transform.Position;
        float len = d.Length();
        if (_restDistance < 0) { _restDistance = len; return; }
        float over = len - _restDistance - _slack;
        if (over <= 0 || len < 1e-5f) return;
        var n = d / len;
        float dt = Time.DeltaTime;
        float wa = 1f / a.Mass, wb = b.IsKinematic ? 0f : 1f / b.Mass;
        float w = wa + wb;
        // Velocity that closes the overstretch, minus the part of the relative velocity that already does so.
        float closing = Vector3.Dot(a.Velocity - b.Velocity, n);
        float wanted = over * _stiffness / dt;
        float impulse = (wanted - closing) / w;
        if (impulse <= 0) return;
        a.Velocity += n * (impulse * wa);
        if (wb > 0) b.Velocity -= n * (impulse * wb);
    }
}
