using System.Collections;
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Pickups;

/// <summary>
/// An element pickup. At rest it is a trigger that a receiver collects on contact; a dropped one first flies
/// towards the character as a solid body for a while. Copies come from the drop manager's pools.
/// </summary>
public sealed class PickUp : PooledBehavior, ITriggerHandler, IPickup
{
    public const string CollectedCounter = "pickupsCollected";

    private static List<PickUp>? _allPickups;

    /// <summary>Every active pickup, in activation order.</summary>
    public static List<PickUp> AllPickups => _allPickups ??= new List<PickUp>(128);

    public event Action? OnPickUp;

    public PickupType _type;
    private bool _isSubscribe;
    private Rigidbody? _rb;
    private Collider? _collider;
    private Vector3 _dir;
    private Vector3 _pos;
    private Action? _hideOnGameStart;

    public PickupType Type => _type;
    public bool IsCollectable => _collider != null && _collider!.IsTrigger;
    public bool IsSpawnedRuntime => _isSubscribe;

    protected override void OnInit()
    {
        _collider = GetComponent<Collider>();
        _rb = GetComponent<Rigidbody>();
        _hideOnGameStart = Hide;
    }

    protected override void OnActivate()
    {
        AllPickups.Add(this);
        SetCollectable(true);
    }

    protected override void OnDeactivate()
    {
        AllPickups.Remove(this);
        if (_isSubscribe)
        {
            _isSubscribe = false;
            GameEvents.OnGameStart -= _hideOnGameStart;
        }
    }

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        if (_collider == null || !_collider!.IsTrigger) return;
        var receiver = other.Owner.GetComponent<IPickupReceiver>();
        if (receiver is null || !receiver.CanReceive) return;
        OnPickUp?.Invoke();
        World.Counters.Add(CollectedCounter);
        SoundPlayer.PlaySoundFx(SoundNames.PickUp);
        receiver.TakePickup(_type);
        // Back to its pool, so the copy is used again (hiding alone would leave it out of the pool for good).
        Hide();
    }

    public void MarkAsSpawnedRuntime()
    {
        if (_isSubscribe) return;
        _isSubscribe = true;
        GameEvents.OnGameStart += _hideOnGameStart;
    }

    public void StartImpulse(float power, float spread, float lifetime)
    {
        var player = World.GetService<IPlayerCharacter>();
        var p = Transform.Position;
        var to = player != null ? player!.Transform.Position : p + Vector3.UnitZ;
        var d = new Vector3(to.X - p.X, 0, to.Z - p.Z);
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        // The spread turns the launch by a random angle within ± spread degrees, so several drops fan out.
        if (spread > 0)
        {
            float a = Random.Range(-spread, spread) * (MathF.PI / 180f);
            d = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        _dir = d;
        _pos = new Vector3(p.X, 0, p.Z);
        if (_rb is not null) _rb.Velocity = d * power;
        StartRoutine(ImpulseDisabler(lifetime));
    }

    private IEnumerator ImpulseDisabler(float lifetime)
    {
        yield return null;
        SetCollectable(false);
        yield return Wait.Seconds(lifetime);
        SetCollectable(true);
        if (_rb is not null) _rb.Velocity = Vector3.Zero;
    }

    /// <summary>A trigger that rests in place, or a solid body that bounces under gravity.</summary>
    private void SetCollectable(bool collectable)
    {
        if (_collider is not null) _collider.IsTrigger = collectable;
        if (_rb is not null)
        {
            _rb.IsKinematic = collectable;
            _rb.UseGravity = !collectable;
            if (collectable) _rb.Velocity = Vector3.Zero;
        }
    }

    internal static void ResetStatics() => _allPickups = null;
}
