/*
 * Feeds a Damagable's hit points to the progress bar on the same object: it listens to the change
 * event only while active, and pushes the starting value on the first frame.
 */
using Elemancer.Engine;

namespace Elemancer;

/// <summary>Keeps the health bar over an actor in step with its hit points.</summary>
public sealed class DamagableProgressBar : Component
{
    public Damagable? _damagable;
    private WorldProgressBar? _progressbar;
    private Action<int>? _update;

    protected override void OnInit() => _progressbar = GetComponent<WorldProgressBar>();

    protected override void OnActivate()
    {
        if (_damagable == null) return;
        _update ??= Update;
        _damagable.OnHPChange += _update;
    }

    protected override void OnDeactivate()
    {
        if (_damagable is not null && _update is not null) _damagable.OnHPChange -= _update;
    }

    protected override void OnFirstFrame()
    {
        if (_damagable != null) Update(_damagable.HP);
    }

    private void Update(int value)
    {
        if (_progressbar is null || _damagable is null) return;
        // Setup returns early while the maximum is unchanged, so the second call is what moves the
        // fill.
        _progressbar.SetupProgressbar(_damagable.MAXHp, _damagable.HP);
        _progressbar.UpdateProgressbar(value);
    }
}
