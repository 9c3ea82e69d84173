using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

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
        if (IsAlive && IsActiveAndEnabled && (team == Team.Neitral || team != _team))
        {
            _shieldRoutine ??= new ShieldRoutine(this);
            _shieldTimer = StartRoutine(_shieldRoutine.Restart());
        }
    }

    // Every accepted hit raises the shield: one reusable routine object instead of an iterator per hit. Only one
    // runs at a time (no hit gets through while it does, and deactivation and a level load stop it).
    private ShieldRoutine? _shieldRoutine;

    /// <summary>Shows the shield, waits its duration, hides it and lets hits through again.</summary>
    private sealed class ShieldRoutine(DamagableWithShield d) : StepRoutine
    {
        private bool _waiting;

        protected override void OnRestart() => _waiting = false;

        protected override bool Step()
        {
            if (!_waiting)
            {
                _waiting = true;
                d._shieldVisual?.SetActive(true);
                return Yield(Wait.Seconds(d._playerConfig.ShieldDuration));
            }
            _waiting = false;
            d._shieldVisual?.SetActive(false);
            d._shieldTimer = null;
            return false;
        }
    }
}
