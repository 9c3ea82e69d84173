using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>
/// Base of every popup. Opens with its animator's "Open" state, closes once (later closes are ignored), plays
/// "Close" and is destroyed after <see cref="CloseDelay"/> seconds of real time (a paused game still closes its popups); without an animator it goes at once.
/// A popup shown once per level keeps its copy instead (<see cref="KeptForReuse"/>): closed, it waits hidden on its
/// screen, and the next open of its template takes it back as a fresh copy.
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

    /// <summary>The widget with the keyboard focus on this popup (the main button when it opens).</summary>
    public UiSelectable? Focused;

    /// <summary>True while the popup reads keys itself (a key being rebound): menu keys leave it alone.</summary>
    public virtual bool CapturesKeys => false;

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

    /// <summary>True for a popup whose closed copy waits hidden for the next open instead of being destroyed.</summary>
    protected internal virtual bool KeptForReuse => false;

    /// <summary>
    /// Back to the state the template builds (texts, flags, timers): a waiting copy is about to open again. Buttons,
    /// routines and the close flow are reset by the base.
    /// </summary>
    protected virtual void OnReset() { }

    /// <summary>The copy went into waiting: what its removal would undo (statics pointing at it).</summary>
    protected virtual void OnPutAway() { }

    /// <summary>True while the copy waits hidden for its next open.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Hides a closed copy; it keeps its closed state until it is taken again.</summary>
    internal void PutAway()
    {
        IsWaiting = true;
        Owner.SetActive(false);
        OnPutAway();
    }

    /// <summary>
    /// Makes a waiting copy a fresh one and shows it: open flags and close listeners cleared, buttons reacting, the
    /// opening animation from its start, and the build and first-frame hooks run again as for a new copy.
    /// </summary>
    internal void TakeAgain()
    {
        IsWaiting = false;
        isClose = false;
        _closeRaised = false;
        OnOpen = null;
        OnClose = null;
        parentScreen = null;
        Focused = null;
        var group = Owner.GetComponent<UiCanvasGroup>();
        if (group is not null) group.Interactable = true;
        if (animator is not null) animator.Restart();
        OnReset();
        RunFirstFrameAgain();
        Owner.SetActive(true);
        OnAwake();
    }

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
        if (Owner.IsDestroyed || IsWaiting) return;
        var screen = parentScreen;
        if (KeptForReuse && screen != null && !screen.IsDestroyed) screen.Keep(this);
        else World.Destroy(Owner);
    }

    /// <summary>A closing popup's buttons stop reacting, so a second tap cannot run its flow again.</summary>
    private void StopPressing()
    {
        var group = Owner.GetComponent<UiCanvasGroup>();
        if (group is not null) group.Interactable = false;
    }
}
