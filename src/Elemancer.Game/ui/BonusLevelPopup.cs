using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Offers a bonus level. Taking the offer is an advertisement point that only writes to the log and closes;
/// declining hands back to whoever opened the popup.
/// </summary>
public sealed class BonusLevelPopup : Popup
{
    public Action? endClickAction;

    protected override void OnAwake() { }
    protected override void OnStart() { }

    public void Initialize(Action? endAction) => endClickAction = endAction;

    public void SetSpecialLevel()
    {
        // Once closing, a second tap must not log the offer again.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Log.Info("This ADS Invoke");
        Close();
    }

    public void NoThanks()
    {
        // The opener's callback runs once, however many ways the popup is declined.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        endClickAction?.Invoke();
        Close();
    }

    /// <summary>Esc declines, so the opener still gets its callback.</summary>
    public override void Cancel() => NoThanks();

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<BonusLevelPopup>(o);
        var win = PopupLook.Window(o, new Vector2(540, 420), "Bonus level!", Color.FromHex("#8A5CF6"), out _);
        var star = UiFactory.Image(win, "Star", new Vector2(0.5f, 1), new Vector2(120, 120), PopupLook.Gold, UiSprites.Star, 0, new Vector2(0, -100));
        star.Rect.Pivot = new Vector2(0.5f, 1);
        star.RaycastTarget = false;
        PopupLook.Caption(win, "Offer", "Play a special level for extra coins", 26, PopupLook.Soft, new Vector2(0, -250));
        var play = PopupLook.WideButton(win, "Play", "PLAY", PopupLook.Green, new Vector2(-110, 34), 220, 80);
        play.OnClick += p.SetSpecialLevel;
        p.MainButton = play;
        var no = PopupLook.WideButton(win, "NoThanks", "NO, THANKS", PopupLook.PanelTop, new Vector2(130, 34), 220, 80);
        no.OnClick += p.NoThanks;
    }
}
