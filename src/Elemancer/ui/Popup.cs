using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>
/// Base of every popup. Opens with its animator's "Open" state, closes once (later closes are ignored), plays
/// "Close" and is destroyed after <see cref="CloseDelay"/> seconds of real time (a paused game still closes its popups); without an animator it goes at once.
/// </summary>
public abstract class Popup : Component
{
    public const float CloseDelay = 0.3f;

    public BaseScreen? parentScreen;
    public event Action? OnOpen;
    public event Action? OnClose;
    public PopupAnimator? animator;
    public bool isClose;

    /// <summary>The button Enter and Space press, and the autoplay bot presses.</summary>
    public UiButton? MainButton;

    private bool _closeRaised;

    protected override void OnInit()
    {
        animator = Owner.GetComponent<PopupAnimator>();
        OnAwake();
    }

    protected override void OnFirstFrame()
    {
        OnOpen?.Invoke();
        OnStart();
    }

    protected abstract void OnAwake();

    /// <summary>Runs when a close begins, however it was asked for (button, Esc, backdrop, fast close).</summary>
    protected virtual void OnClosing() { }
    protected abstract void OnStart();

    /// <summary>What Esc does on this popup; a plain close unless the popup has a flow to finish.</summary>
    public virtual void Cancel() => Close();

    public void Close()
    {
        if (isClose) return;
        isClose = true;
        CloseMute();
    }

    public void CloseMute()
    {
        OnClosing();
        if (parentScreen == null) parentScreen = GameScreen.Instance;
        if (parentScreen != null) parentScreen.ClosePopup();
        StopPressing();
        if (animator != null)
        {
            animator.Play(PopupAnimator.CloseState);
            StartRoutine(DestroyPopup());
        }
        else Finish();
    }

    public void FastClose()
    {
        OnClosing();
        if (parentScreen == null) parentScreen = GameScreen.Instance;
        if (parentScreen != null) parentScreen.FastClose();
        Finish();
    }

    public IEnumerator DestroyPopup()
    {
        yield return Wait.RealSeconds(CloseDelay);
        Finish();
    }

    private void Finish()
    {
        // One close notification per popup, even when an animated close is overtaken by a fast one.
        if (!_closeRaised)
        {
            _closeRaised = true;
            OnClose?.Invoke();
        }
        if (!Owner.IsDestroyed) World.Destroy(Owner);
    }

    /// <summary>A closing popup's buttons stop reacting, so a second tap cannot run its flow again.</summary>
    private void StopPressing()
    {
        var group = Owner.GetComponent<UiCanvasGroup>();
        if (group is not null) group.Interactable = false;
    }
}
