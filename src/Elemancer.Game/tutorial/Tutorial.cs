using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Tutorials;

/// <summary>
/// A popup with the control prompt for the configured control type: the prompt fades in, the pause flag goes up
/// once it is fully shown, and the first tap ends the tutorial (flag down, popup closed).
/// </summary>
public sealed class Tutorial : Popup
{
    /// <summary>One prompt panel per control type.</summary>
    public sealed class ControlPrompt
    {
        public ControlType type;
        public UiCanvasGroup? panel;
    }

    public UiCanvasGroup? _root;
    public ControlPrompt[] _controlPrompts = Array.Empty<ControlPrompt>();
    public float _animationDuration = 0.2f;

    public bool IsStarted { get; private set; }
    public event Action? Started;
    public event Action? Ended;

    private Action? _endOnClose;

    protected override void OnAwake()
    {
        foreach (var p in _controlPrompts)
            if (p.panel is not null) p.panel.Owner.SetActive(false);
    }

    protected override void OnStart()
    {
        StartTutorial();
        _endOnClose ??= EndTutorial;
        OnClose += _endOnClose;
    }

    /// <summary>For an authored binding; the popup starts itself on its first frame anyway.</summary>
    public void OnOpened() => StartTutorial();

    public void StartTutorial()
    {
        if (IsStarted) return;
        ShowPrompt(MainHandler.Instance != null ? MainHandler.Instance.Config.controlType : ControlType.Taps);
        IsStarted = true;
        Started?.Invoke();
    }

    public void EndTutorial()
    {
        if (!IsStarted) return;
        if (GameLogic.Instance != null) GameLogic.Instance.isPause = false;
        Close();
        IsStarted = false;
        Ended?.Invoke();
    }

    protected override void OnFrame()
    {
        if (IsStarted && World.Input.PointerPressed) EndTutorial();
    }

    private void ShowPrompt(ControlType type)
    {
        ControlPrompt? prompt = null;
        foreach (var p in _controlPrompts)
            if (p.type == type) { prompt = p; break; }
        if (prompt?.panel is not { } panel) return;
        panel.Alpha = 0f;
        panel.Owner.SetActive(true);
        World.Tweens.Fade(panel, 1f, _animationDuration).SetRealTime().OnComplete(RaisePause);
    }

    private static void RaisePause()
    {
        if (GameLogic.Instance != null) GameLogic.Instance.isPause = true;
    }

    /// <summary>The popup template: one prompt for taps and drags, the way this game is steered.</summary>
    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<Tutorial>(o);
        p._root = o.GetComponent<UiCanvasGroup>();
        var win = PopupLook.Window(o, new Vector2(560, 360), "How to play", PopupLook.PanelTop, out _);
        var panelRect = UiFactory.Stretched(win, "Taps");
        var panel = panelRect.Owner.AddComponent<UiCanvasGroup>();
        var icon = UiFactory.Image(panelRect.Owner, "Icon", new Vector2(0.5f, 1), new Vector2(84, 84), PopupLook.Gold, UiSprites.Arrow, 0, new Vector2(0, -104));
        icon.Rect.Pivot = new Vector2(0.5f, 1);
        icon.RaycastTarget = false;
        PopupLook.Caption(panelRect.Owner, "Walk", TutorialTexts.Walk, 26, Color.White, new Vector2(0, -228));
        PopupLook.Caption(panelRect.Owner, "Cast", TutorialTexts.Cast, 26, PopupLook.Gold, new Vector2(0, -268));
        PopupLook.Caption(panelRect.Owner, "Tap", TutorialTexts.TapToGo, 20, PopupLook.Soft, new Vector2(0, -318));
        p._controlPrompts = new[] { new ControlPrompt { type = ControlType.Taps, panel = panel } };
    }
}
