using Elemancer.Engine;

namespace Elemancer.Enemies;

/// <summary>
/// Switches an actor's limb bodies between animated (kinematic, colliders off) and physical (simulated,
/// colliders on). The limbs are held together by <see cref="RagdollLink"/>s.
/// </summary>
public sealed class Ragdoll : Component
{
    public float _mass = 1f;
    public Rigidbody[] _rbs = Array.Empty<Rigidbody>();
    public Rigidbody? _centerBody;
    public Collider[] _colliders = Array.Empty<Collider>();
    public Action? _onEnableRagdoll;
    public Action? _onDisableRagdoll;

    public Rigidbody? CenterBody => _centerBody;

    /// <summary>Whether the limbs are simulated.</summary>
    public bool IsActive { get; private set; }

    protected override void OnInit() => IsRagdollActive = false;

    public bool IsRagdollActive
    {
        set
        {
            IsActive = value;
            float share = _rbs.Length == 0 ? _mass : _mass / _rbs.Length;
            for (int i = 0; i < _rbs.Length; i++)
            {
                var rb = _rbs[i];
                if (rb == null) continue;
                rb.IsKinematic = !value;
                rb.Mass = share;
            }
            for (int i = 0; i < _colliders.Length; i++)
                if (_colliders[i] != null) _colliders[i].IsEnabled = value;
            if (value) _onEnableRagdoll?.Invoke();
            else _onDisableRagdoll?.Invoke();
        }
    }
}
