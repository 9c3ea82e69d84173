using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// The wizard's hat: the first hit the character takes knocks it off, every level spawn puts it back on.
/// A loose copy tumbles away from the head when it falls, so the loss reads in a crowd.
/// </summary>
public sealed class Hat : Component, IWizardHat
{
    public Damagable? _damagable;
    /// <summary>The loose copy that falls away; optional.</summary>
    public IFallingHat? _fallingHat;

    SceneObject? IWizardHat.LooseCopy => _fallingHat != null ? _fallingHat.Owner : null;

    private Action<int>? _onHit;
    private Action<Level>? _onLevelLoaded;

    protected override void OnInit()
    {
        _onHit = OnHit;
        _onLevelLoaded = OnLevelLoaded;
        if (_damagable is not null) _damagable.OnTakeDamage += _onHit;
        LevelManager.OnLevelLoaded += _onLevelLoaded;
    }

    // The character lives as long as the game; a hat removed with its world must not be called from the next one.
    protected override void OnRemoved()
    {
        if (_damagable is not null) _damagable.OnTakeDamage -= _onHit;
        LevelManager.OnLevelLoaded -= _onLevelLoaded;
    }

    private void OnHit(int damage)
    {
        if (Owner == null || !Owner.ActiveSelf) return;
        if (_fallingHat != null) _fallingHat.Fall(Transform, _damagable == null ? null : _damagable.Transform);
        Owner.SetActive(false);
    }

    private void OnLevelLoaded(Level level)
    {
        if (Owner == null) return;
        if (_fallingHat != null) _fallingHat.Hide();
        Owner.SetActive(true);
    }
}
