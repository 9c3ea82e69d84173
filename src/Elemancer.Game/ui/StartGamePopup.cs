/*
 * Builds and runs the popup that stands between the player and the start of a level. Play closes
 * it, and the game flow can close it too, through the static Instance that CloseStartPopup reads.
 * The popup is kept for reuse, so OnReset restores its template texts and OnPutAway gives up
 * Instance, while OnStart fills in the current level and balance. The store and settings open
 * through the game screen.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>Shown before each level; closing it starts play (the opener's close callback).</summary>
public sealed class StartGamePopup : Popup
{
    public static StartGamePopup? Instance { get; private set; }

    public UiText? levelLabel;
    public UiText? coins;

    protected override void OnAwake() => Instance = this;

    protected internal override bool KeptForReuse => true;

    /// <summary>The texts the template builds with; a waiting copy opens again from them.</summary>
    protected override void OnReset()
    {
        // Matches the texts Build starts from, so a reused copy does not carry over the last level
        // or balance.
        levelLabel?.SetNumber(1, "Level ");
        coins?.SetNumber(0);
    }

    /// <summary>
    /// Instance is cleared only if it still points here; otherwise putting away an old copy would
    /// drop the reference to a newer one.
    /// </summary>
    protected override void OnPutAway() { if (ReferenceEquals(Instance, this)) Instance = null; }

    protected override void OnStart()
    {
        PopupLook.ShowAmount(levelLabel, GlobalParameters.DoubleLevelNumber, "Level ");
        PopupLook.ShowAmount(coins, Coins.CoinsCount);
        // The service is optional; without it the popup opens just the same.
        World.GetService<IUnlockProgress>()?.StartPopupShown();
    }

    public void OpenStore()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // Without a live game screen the button only clicks.
        if (GameScreen.Instance != null) GameScreen.Instance.OpenPopup<Popup>(PopupNames.StorePopup, false, null);
    }

    // The store, opened above this popup, can change the balance shown here.
    protected override void OnFrame() => PopupLook.ShowAmount(coins, Coins.CoinsCount);

    /// <summary>The play button: closing starts the level.</summary>
    public void Play()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // CloseStartPopup calls Close directly, so the click sound belongs to the button alone.
        Close();
    }

    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (GameScreen.Instance != null) GameScreen.Instance.Settings();
    }

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    /// <summary>
    /// Drops the reference whichever popup holds it, unlike the checks in OnPutAway and OnRemoved.
    /// </summary>
    internal static void ResetStatics() => Instance = null;

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<StartGamePopup>(o);
        var win = PopupLook.Window(o, new Vector2(560, 430), "Ready?", PopupLook.PanelTop, out _);
        p.levelLabel = PopupLook.Caption(win, "Level", "Level 1", 46, PopupLook.Gold, new Vector2(0, -140), height: 60);
        p.levelLabel.Bold = true;
        p.levelLabel.ShadowOffset = new Vector2(0, 3);
        PopupLook.Caption(win, "Hint", "Move to dodge, stand still to cast", 24, PopupLook.Soft, new Vector2(0, -196));
        p.coins = PopupLook.CoinRow(win, "Coins", new Vector2(0.5f, 1), new Vector2(0, -256));
        var play = PopupLook.WideButton(win, "Play", "PLAY", PopupLook.Green, new Vector2(-10, 34), 260, 84);
        play.OnClick += p.Play;
        p.MainButton = play;
        var gear = PopupLook.IconButton(win, "Settings", UiSprites.Gear, PopupLook.Blue, new Vector2(0.5f, 0), new Vector2(180, 38));
        gear.OnClick += p.OpenSettings;
        var store = PopupLook.IconButton(win, "Store", UiSprites.Coin, Color.FromHex("#8A5CF6"), new Vector2(0.5f, 0), new Vector2(-210, 38));
        var storeIcon = store.Owner.FindChild("Icon")?.GetComponent<UiImage>();
        if (storeIcon is not null) storeIcon.Color = PopupLook.Gold; // a coin reads as the shop only in its own colour
        store.OnClick += p.OpenStore;
        // Has to come after both labels are assigned: OnReset skips null ones silently, and the
        // template would keep whatever text its builders gave it.
        p.OnReset();
    }
}
