using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// Drives the character's animation controller from the game: walking and firing set its flags, a death, the
/// start and end of rage play their states, and every level spawn puts it back to "Idle". Outside play only the
/// level spawn acts, so the pose a game ended with stays on screen behind the end popup.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public static readonly int IsMove = Animator.ParameterId(WizardAnimations.IsMove);
    public static readonly int IsAttack = Animator.ParameterId(WizardAnimations.IsAttack);

    public PlayerController? _controller;
    public RageMode? _rageMode;
    private Animator? _animator;

    // The collector and damagable the handlers were added to, so they come off the same ones.
    private ISpellInventory? _collector;
    private Damagable? _damagable;
    private Action<bool>? _onShot, _onMove;
    private Action? _onDeath, _onStartRage, _onEndRage;
    private Action<Level>? _onLevelLoaded;

    public Animator? Animator => _animator;

    protected override void OnInit()
    {
        _animator = GetComponent<Animator>();
        _onShot = OnShot;
        _onMove = OnMove;
        _onDeath = OnDeath;
        _onStartRage = OnStartRage;
        _onEndRage = OnEndRage;
        _onLevelLoaded = OnLevelLoaded;
    }

    protected override void OnActivate()
    {
        var controller = _controller;
        if (controller != null)
        {
            _collector = controller.Collector as ISpellInventory ?? controller.GetComponent<ISpellInventory>();
            _damagable = controller.Damagable;
            if (_collector is not null) _collector.OnShot += _onShot;
            if (_damagable is not null) _damagable.OnDeath += _onDeath;
            controller.MoveChange += _onMove;
        }
        if (_rageMode != null)
        {
            _rageMode.OnStartRage += _onStartRage;
            _rageMode.OnEndRage += _onEndRage;
        }
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnDeactivate()
    {
        if (_collector is not null) _collector.OnShot -= _onShot;
        if (_damagable is not null) _damagable.OnDeath -= _onDeath;
        if (_controller is not null) _controller.MoveChange -= _onMove;
        if (_rageMode is not null)
        {
            _rageMode.OnStartRage -= _onStartRage;
            _rageMode.OnEndRage -= _onEndRage;
        }
        LevelManager.OnLevelLoaded -= _onLevelLoaded;
        _collector = null;
        _damagable = null;
    }

    private void OnShot(bool value)
    {
        if (GameEvents.IsPlay && _animator != null) _animator.SetBool(IsAttack, value);
    }

    private void OnMove(bool value)
    {
        if (GameEvents.IsPlay && _animator != null) _animator.SetBool(IsMove, value);
    }

    private void OnDeath() => PlayIfInPlay(WizardAnimations.Death);
    private void OnStartRage() => PlayIfInPlay(WizardAnimations.RageStart);
    private void OnEndRage() => PlayIfInPlay(WizardAnimations.RageEnd);

    private void PlayIfInPlay(string state)
    {
        if (GameEvents.IsPlay && _animator != null) _animator.Play(state);
    }

    private void OnLevelLoaded(Level level)
    {
        if (_animator != null) _animator.Play(WizardAnimations.Idle);
    }
}
