/*
 * Shows the rage state through two fill images and fades their group with the character's
 * movement. OnFrame polls RageMode and writes both images, while the fade is driven by the
 * PlayerController's MoveChange event, heard only between activation and deactivation. The fade
 * acts on the group's alpha and leaves the fill amounts alone.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// The bar on the character: the rage meter while rage is off, the rage spell's remaining charges while it is on.
/// It fades out while the character walks.
/// </summary>
public sealed class RageModeProgressBar : Component
{
    public RageMode? _rageMode;
    public PlayerController? _playerController;
    public IFillImage? _rageFill;
    public IFillImage? _rageProgress;
    public bool IsDisolvingAnimaytion = true;
    private RageModeConfig _rageModeConfig = null!;
    private IBarGroup? _canvasGroup;
    private TweenHandle _tweener;
    private Action<bool>? _onMove;

    protected override void OnInit()
    {
        _canvasGroup = GetComponent<IBarGroup>();
        _rageModeConfig = ObjectConfig.GetConfig<RageModeConfig>();
    }

    protected override void OnActivate()
    {
        // The controller must be assigned before activation, or the bar hears no movement until it
        // is activated again.
        if (_playerController == null) return;
        _onMove ??= MoveChange;
        _playerController.MoveChange += _onMove;
    }

    protected override void OnDeactivate()
    {
        if (_playerController is not null && _onMove is not null) _playerController.MoveChange -= _onMove;
        _tweener.Kill();
        _tweener = default;
    }

    private void MoveChange(bool moving)
    {
        if (moving)
        {
            // Walking during rage starts no fade, so the remaining charges stay readable.
            if ((_rageMode != null && _rageMode.IsActive) || !IsDisolvingAnimaytion || _canvasGroup is null) return;
            _tweener.Kill();
            _tweener = World.Tweens.Fade(_canvasGroup, 0f, _rageModeConfig.FadeDuration);
        }
        else if (IsDisolvingAnimaytion)
        {
            // The fade is killed before alpha is restored, or it would go on lowering it.
            _tweener.Kill();
            _tweener = default;
            if (_canvasGroup is not null) _canvasGroup.Alpha = 1f;
        }
    }

    protected override void OnFrame()
    {
        bool active = _rageMode != null && _rageMode.IsActive;
        // RageFill is not cleared when rage starts, so the meter is forced to 0 here.
        if (_rageFill is not null) _rageFill.FillAmount = active ? 0f : _rageMode?.RageFill ?? 0f;
        if (_rageProgress is not null) _rageProgress.FillAmount = active ? _rageMode!.RageProgress : 0f;
    }
}
