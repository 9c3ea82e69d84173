using Elemancer.Core;
using Elemancer.Devtools;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Store;
using Elemancer.Tutorials;
using Elemancer.UI;

namespace Elemancer.Dev;

/// <summary>
/// Developer aid for looking at popups in a windowed run: with ELEMANCER_PREVIEW_POPUP set to a popup name, the
/// start popup is pressed, and the named popup is brought up through the game's own flow one second into play and
/// kept open (its exit timer stopped).
/// </summary>
public sealed class PopupPreview : Component
{
    public const string Variable = "ELEMANCER_PREVIEW_POPUP";

    public string popupName = "";

    /// <summary>Puts the preview on the game canvas when <see cref="Variable"/> names a popup.</summary>
    public static void AddIfAsked(SceneObject canvas, GameScreen screen)
    {
        var preview = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(preview)) canvas.AddComponent<PopupPreview>().popupName = preview;
    }
    private double _playSince = -1;
    private bool _done;

    protected override void OnFrame()
    {
        if (_done) return;
        var screen = GameScreen.Instance;
        // Gets past the start popup by its own button; the previewed popup is then left alone.
        if (screen != null && screen.TopPopup is StartGamePopup start && !start.isClose && Time.RealTime > 0.8)
            PopupKeyboard.PressMain(start);
        if (!GameEvents.IsPlay || screen == null || screen.HasPopup) { _playSince = -1; return; }
        if (_playSince < 0) { _playSince = Time.RealTime; return; }
        if (Time.RealTime - _playSince < 1.0) return;
        _done = true;
        var logic = GameLogic.Instance;
        switch (popupName)
        {
            case PopupNames.PausePopup: logic?.SetPause(); break;
            case PopupNames.SettingsPopup: logic?.SetPauseSettings(); break;
            case PopupNames.WinPopup: GameEvents.Win(); StartRoutine(Hold()); break;
            case PopupNames.LosePopup: GameEvents.Lose(); StartRoutine(Hold()); break;
            case PopupNames.Popup_Step_Complete:
                screen.OpenPopup<Popup_Step_Complete>(popupName, true, p => p.Initialize(null, 2));
                break;
            case PopupNames.ChestPopup: screen.OpenPopup<ChestPopup>(popupName, false, null); break;
            case PopupNames.BonusLevelPopup: screen.OpenPopup<BonusLevelPopup>(popupName, true, null); break;
            case PopupNames.Tutorial: screen.OpenPopup<Tutorial>(popupName, true, null); break;
            case PopupNames.StorePopup: screen.OpenPopup<StorePopup>(popupName, false, null); break;
            case PopupNames.Popup_UnlockSkin: StoreBaseHandler.CheckProgress(null); break;
            case PopupNames.StorePopup + "1": case PopupNames.StorePopup + "2":
                int tab = popupName[^1] - '0';
                screen.OpenPopup<StorePopup>(PopupNames.StorePopup, false, null);
                StartRoutine(ShowTab(tab));
                break;
            case DebugWindow.LayerName: World.FindComponent<DebugWindow>(includeInactive: true)?.Owner.SetActive(true); break;
            case "none": break; // only gets past the start popup
            default: Log.Warning("PopupPreview: nothing to show for '" + popupName + "'"); break;
        }
    }

    private System.Collections.IEnumerator ShowTab(int tab)
    {
        for (int i = 0; i < 30; i++)
        {
            yield return null;
            if (GameScreen.Instance?.TopPopup is StorePopup store && store.panels.Count > tab) { yield return null; store.SetSelected(tab); yield break; }
        }
    }

    private System.Collections.IEnumerator Hold()
    {
        for (int i = 0; i < 30; i++)
        {
            yield return null;
            var top = GameScreen.Instance?.TopPopup;
            if (top is WinPopup w) { w.StopExitTimer(); yield break; }
            // The lose popup starts its timer on its own first frame, so it is stopped each frame for a while.
            if (top is LosePopup l) l.StopExitTimer();
        }
    }
}
