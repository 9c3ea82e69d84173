/*
 * Lays out the treasure chest window and answers its two buttons. Build creates the widgets and
 * hooks Next and Ads to their clicks, and OnStart later reads the wallet's key count. Both
 * handlers do nothing once isClose is set; of the two only Next calls Close, so a press on the ad
 * button leaves the popup up.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// The chest offer around the player's keys. It remembers the key count it opened with; its advertisement point
/// only writes to the log, so no key is ever added here. The labels are left as the template draws them.
/// </summary>
public sealed class ChestPopup : Popup
{
    public UiText? KeyCount, CoinsCount, AddKeysCountText;
    public SceneObject? nextButton, adsButton;
    public double startKeysCount;

    protected override void OnAwake() { }

    /// <summary>
    /// Read once at start; later changes to the wallet's key count do not reach this field.
    /// </summary>
    protected override void OnStart() => startKeysCount = Coins.KeysCount;

    public void HandleChest() { }

    public void UpdateCOunter() { }

    public void ADSAddKey() => Log.Info("Invoke ADS");

    /// <summary>The next button: the chest has nothing to hand out, so it only closes.</summary>
    public void Next()
    {
        // A press that lands after closing has begun stops here, so the click sound and Close do
        // not run twice.
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        HandleChest();
        Close();
    }

    public void Ads()
    {
        if (isClose) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        ADSAddKey();
        UpdateCOunter();
    }

    /// <summary>
    /// Cancelling takes the button's own path, with the same guard and click sound.
    /// </summary>
    public override void Cancel() => Next();

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<ChestPopup>(o);
        var win = PopupLook.Window(o, new Vector2(540, 470), "Treasure chest", PopupLook.Orange, out _);
        var chest = UiFactory.Image(win, "Chest", new Vector2(0.5f, 1), new Vector2(150, 110), Color.FromHex("#A0622D"), null, 18, new Vector2(0, -104));
        // With the pivot on the top edge, the offset of -104 places the chest's top, so its 110
        // units of height span 104 to 214 below the window's top.
        chest.Rect.Pivot = new Vector2(0.5f, 1);
        chest.RaycastTarget = false;
        UiFactory.Image(chest.Owner, "Lid", new Vector2(0.5f, 1), new Vector2(162, 34), Color.FromHex("#C27C3A"), null, 12, new Vector2(0, 6)).RaycastTarget = false;
        UiFactory.Image(chest.Owner, "Lock", new Vector2(0.5f, 0.5f), new Vector2(40, 40), PopupLook.Gold, UiSprites.Lock).RaycastTarget = false;

        var keys = UiFactory.Image(win, "KeyCountRow", new Vector2(0.5f, 1), new Vector2(180, 52), new Color(0, 0, 0, 0.3f), null, 26, new Vector2(-100, -256));
        // A centred pivot makes -256 the row's middle: 52 high, it spans 230 to 282 below the
        // window's top.
        keys.Rect.Pivot = new Vector2(0.5f, 0.5f);
        keys.RaycastTarget = false;
        UiFactory.Image(keys.Owner, "Key", new Vector2(0, 0.5f), new Vector2(40, 40), PopupLook.Gold, UiSprites.Diamond, 0, new Vector2(8, 0)).RaycastTarget = false;
        p.KeyCount = UiFactory.Text(keys.Owner, "KeyCount", "0", 32, Color.White, new Vector2(0, 0.5f), new Vector2(110, 52), new Vector2(56, 0), UiTextAlignment.MiddleLeft, bold: true);
        p.CoinsCount = PopupLook.CoinRow(win, "CoinsCount", new Vector2(0.5f, 1), new Vector2(100, -256), 52, 32, 180);
        p.AddKeysCountText = PopupLook.Caption(win, "AddKeysCountText", "+1 key", 28, PopupLook.Gold, new Vector2(0, -316));

        var next = PopupLook.WideButton(win, "Next", "NEXT", PopupLook.Green, new Vector2(-110, 34), 220, 80);
        next.OnClick += p.Next;
        p.nextButton = next.Owner;
        p.MainButton = next;
        // The two offsets lie 240 apart and each button is 220 wide, which leaves a gap of 20.
        var ads = PopupLook.WideButton(win, "Ads", "+1 KEY", PopupLook.Blue, new Vector2(130, 34), 220, 80);
        ads.OnClick += p.Ads;
        p.adsButton = ads.Owner;
    }
}
