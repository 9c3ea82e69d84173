using System.Collections;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>
/// Hosts popups: each open popup sits above its own dimming backdrop, and both are kept on stacks so a close
/// always takes the most recent pair.
/// </summary>
public class BaseScreen : Component
{
    public const float BackdropAlpha = 0.3f;
    public const float BackdropFadeIn = 0.2f;
    public const float BackdropFadeOut = 0.15f;

    public UiRect? PopupsParentToScale;
    public Stack<Popup> CurrentPopupsP = new();
    public Stack<UiImage> currentPanelsP = new();

    /// <summary>Open requests still waiting for their frame; keys treat them as open popups.</summary>
    public int PendingOpens { get; private set; }

    /// <summary>The top open popup, or null.</summary>
    public Popup? TopPopup
    {
        get
        {
            foreach (var p in CurrentPopupsP) return p == null ? null : p;
            return null;
        }
    }

    public bool HasPopup => CurrentPopupsP.Count > 0 || PendingOpens > 0;

    // ---- opening ------------------------------------------------------------------------------------

    public void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened) where T : class
    {
        PendingOpens++;
        StartRoutine(OpenPopupAsync(popupName, onOpened, skipBlackButton));
    }

    public void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
        where T : class
    {
        PendingOpens++;
        StartRoutine(OpenPopupAsync(popupName, onOpened, onClose, skipBlackButton, fastOpen, skipBlackField));
    }

    private IEnumerator OpenPopupAsync<T>(string popupName, Action<T>? onOpened, bool buttonCloseNeed) where T : class
    {
        yield return null;
        PendingOpens--;
        var template = PopupController.GetInstance()?.GetPopup<T>(popupName);
        if (template is null) { Log.Error("Popup not found " + popupName); yield break; }

        var panel = MakeBackdrop(catchesTaps: true);
        currentPanelsP.Push(panel);
        World.Tweens.Fade(panel, BackdropAlpha, BackdropFadeIn).SetRealTime();

        var popup = SpawnCopy(popupName);
        if (popup is null) { DropBackdrop(panel); yield break; }
        if (onOpened is not null && popup is T t) onOpened(t);
        if (!buttonCloseNeed) AddBackdropButton(panel, popup);
        Push(popup);
    }

    private IEnumerator OpenPopupAsync<T>(string popupName, Action<T>? onOpened, Action? onClose, bool buttonCloseNeed, bool needFast, bool skipBlackField)
        where T : class
    {
        var keptClose = onClose;
        yield return null;
        PendingOpens--;
        var template = PopupController.GetInstance()?.GetPopup<T>(popupName);
        if (template is null)
        {
            Log.Error("Popup not found " + popupName);
            keptClose?.Invoke();
            yield break;
        }

        var panel = MakeBackdrop(catchesTaps: !buttonCloseNeed);
        currentPanelsP.Push(panel);
        if (skipBlackField) panel.Color = new Color(0, 0, 0, 0);
        else World.Tweens.Fade(panel, BackdropAlpha, BackdropFadeIn).SetRealTime();

        var popup = SpawnCopy(popupName);
        if (popup is null) { DropBackdrop(panel); keptClose?.Invoke(); yield break; }
        if (popup.animator != null) popup.animator.Speed = needFast ? 100f : 1f;
        if (keptClose is not null) popup.OnClose += keptClose;
        if (onOpened is not null && popup is T t) onOpened(t);
        if (!buttonCloseNeed) AddBackdropButton(panel, popup);
        Push(popup);
    }

    private UiImage MakeBackdrop(bool catchesTaps)
    {
        var parent = PopupsParentToScale != null ? PopupsParentToScale.Owner : Owner;
        var o = World.Create(PopupNames.Panel, parent);
        var rect = UiRect.Of(o);
        rect.AnchorMin = Vector2.Zero; rect.AnchorMax = Vector2.One; rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero; rect.AnchoredPosition = Vector2.Zero;
        o.Transform.LocalScale = new Vector3(5, 5, 1);
        var img = o.AddComponent<UiImage>();
        img.Color = new Color(0, 0, 0, 0);
        img.RaycastTarget = catchesTaps;
        return img;
    }

    private static void AddBackdropButton(UiImage panel, Popup popup)
    {
        var b = panel.Owner.AddComponent<UiButton>();
        b.Transition = UiTransition.None;
        b.PunchOnPress = false;
        b.OnClick += popup.Close;
    }

    // A backdrop whose popup never came would dim and block the screen with nothing on it to close.
    private void DropBackdrop(UiImage panel)
    {
        if (currentPanelsP.Count > 0 && ReferenceEquals(currentPanelsP.Peek(), panel)) currentPanelsP.Pop();
        World.Destroy(panel.Owner);
    }

    private Popup? SpawnCopy(string popupName)
    {
        var parent = PopupsParentToScale != null ? PopupsParentToScale.Owner : Owner;
        var waiting = TakeWaiting(popupName);
        if (waiting is not null)
        {
            // Above its backdrop and every popup opened before it, where a new copy would go.
            if (!ReferenceEquals(waiting.Owner.Parent, parent)) waiting.Owner.SetParent(parent, worldPositionStays: false);
            waiting.Owner.SetAsLastSibling();
            waiting.TakeAgain();
            waiting.parentScreen = this;
            return waiting;
        }
        var copy = World.Spawn(popupName, parent);
        var popup = copy?.GetComponent<Popup>();
        if (popup is null)
        {
            Log.Error("Popup not found " + popupName);
            if (copy is not null) World.Destroy(copy);
            return null;
        }
        popup.parentScreen = this;
        return popup;
    }

    private void Push(Popup popup)
    {
        CurrentPopupsP.Push(popup);
        World.Counters.AddTo("popupsOpened", popup.Owner.Name);
        LaunchTime.NoteFirstPopup(popup.Owner.Name);
    }

    // ---- waiting copies -----------------------------------------------------------------------------

    /// <summary>Closed copies of reusable popups, by template, waiting hidden under the popup layer.</summary>
    private readonly Dictionary<string, Stack<Popup>> _waiting = new(StringComparer.Ordinal);

    /// <summary>Copies waiting for <paramref name="popupName"/>.</summary>
    public int WaitingCount(string popupName) => _waiting.TryGetValue(popupName, out var s) ? s.Count : 0;

    /// <summary>A closed popup waits hidden for the next open of its template instead of being destroyed.</summary>
    internal void Keep(Popup popup)
    {
        var name = popup.Owner.TemplateName ?? popup.Owner.Name;
        if (!_waiting.TryGetValue(name, out var stack)) _waiting[name] = stack = new Stack<Popup>(2);
        popup.PutAway();
        stack.Push(popup);
    }

    private Popup? TakeWaiting(string popupName)
    {
        if (!_waiting.TryGetValue(popupName, out var stack)) return null;
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            if (p != null && p.IsWaiting) return p;
        }
        return null;
    }

    // ---- closing ------------------------------------------------------------------------------------

    public void CloseCurrentPopup()
    {
        if (CurrentPopupsP.Count == 0) return;
        var top = CurrentPopupsP.Peek();
        if (top != null) top.Close();
        else ClosePopup(); // destroyed by other means: drop its entry
    }

    public void CloseCurrentFast()
    {
        if (CurrentPopupsP.Count == 0) return;
        var top = CurrentPopupsP.Peek();
        if (top != null) top.FastClose();
        else FastClose();
    }

    /// <summary>Bookkeeping of an animated close: pops the top pair and fades the backdrop out.</summary>
    public void ClosePopup()
    {
        if (CurrentPopupsP.Count > 0)
        {
            var popped = CurrentPopupsP.Pop();
            if (popped == null) return;
        }
        if (currentPanelsP.Count == 0) return;
        var panel = currentPanelsP.Pop();
        if (panel == null) return;
        var world = World;
        var owner = panel.Owner;
        // Taps on a fading backdrop no longer close anything.
        var b = owner.GetComponent<UiButton>();
        if (b is not null) b.Interactable = false;
        world.Tweens.Fade(panel, 0f, BackdropFadeOut).SetRealTime().OnComplete(() => { if (!owner.IsDestroyed) world.Destroy(owner); });
    }

    /// <summary>Bookkeeping of an immediate close: pops the top pair and removes the backdrop at once.</summary>
    public void FastClose()
    {
        if (CurrentPopupsP.Count > 0)
        {
            var popped = CurrentPopupsP.Pop();
            if (popped == null) return;
        }
        if (currentPanelsP.Count == 0) return;
        var panel = currentPanelsP.Pop();
        if (panel != null) World.Destroy(panel.Owner);
    }
}
