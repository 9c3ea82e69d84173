using System.Collections;
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>The character's health: every accepted hit costs one point and raises a short shield.</summary>
public sealed class DamagableWithShield : Damagable
{
    public SceneObject? _shieldVisual;
    private PlayerConfig _playerConfig = null!;
    private RoutineHandle? _shieldTimer;
    private Action<Level>? _resetData;

    /// <summary>True while hits are ignored.</summary>
    public bool IsShielded => _shieldTimer is not null;

    protected override void OnAwake()
    {
        _playerConfig = ObjectConfig.GetConfig<PlayerConfig>();
        _shieldVisual?.SetActive(false);
        _resetData = ResetData;
        LevelManager.OnLevelLoaded += _resetData;
    }

    // Deactivation stops the shield's routine; a handle left behind would keep the character shielded for good.
    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        _shieldVisual?.SetActive(false);
        _shieldTimer = null;
    }

    protected override void OnRemoved()
    {
        if (_resetData is not null) LevelManager.OnLevelLoaded -= _resetData;
    }

    private void ResetData(Level level)
    {
        _shieldVisual?.SetActive(false);
        if (_shieldTimer is { } h) { StopRoutine(h); _shieldTimer = null; }
    }

    public override void DealDamage(int value, Vector3 ragdollDirection, Team team)
    {
        if (_shieldTimer is not null) return;
        base.DealDamage(1, ragdollDirection, team);
        // A friendly hit was refused by the base and must not raise the shield either.
        if (IsAlive && IsActiveAndEnabled && (team == Team.Neitral || team != _team)) _shieldTimer = StartRoutine(ShieldTimer());
    }

    private IEnumerator ShieldTimer()
    {
        _shieldVisual?.SetActive(true);
        yield return Wait.Seconds(_playerConfig.ShieldDuration);
        _shieldVisual?.SetActive(false);
        _shieldTimer = null;
    }
}
