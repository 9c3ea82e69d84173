using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>
/// The in-play display: the wallet's coins, the level's collected coins, the level label and the pause button.
/// Labels are refreshed every frame without allocating (numbers are written into the labels' own buffers).
/// </summary>
public sealed class GameHud : Component
{
    public UiText? walletCoins;
    public UiText? levelLabel;
    public UiButton? pauseButton;
    public Widgets? widgets;

    protected override void OnFrame()
    {
        PopupLook.ShowAmount(walletCoins, Coins.CoinsCount);
        PopupLook.ShowAmount(levelLabel, GlobalParameters.DoubleLevelNumber, "Level ");
        if (widgets != null) widgets.UpdateCoinsCount();
        if (pauseButton is not null)
        {
            var screen = GameScreen.Instance;
            pauseButton.Interactable = GameEvents.IsPlay && (screen == null || !screen.HasPopup);
        }
    }

    /// <summary>The pause button and Esc in play.</summary>
    public static void Pause()
    {
        var screen = GameScreen.Instance;
        if (!GameEvents.IsPlay || (screen != null && screen.HasPopup) || GameLogic.Instance == null) return;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // A pause popup closed by its backdrop leaves the flag up; with no popup showing, this press must
        // still pause, not just take the stale flag down.
        if (GameLogic.Instance.isPause) GameLogic.Instance.SetPause();
        GameLogic.Instance.SetPause();
    }

    /// <summary>Builds the HUD under <paramref name="parent"/>, anchored to the screen edges.</summary>
    public static GameHud Build(SceneObject parent)
    {
        var root = UiFactory.Stretched(parent, "Hud").Owner;
        var hud = root.AddComponent<GameHud>();

        var coins = UiFactory.Image(root, "Coins", new Vector2(0, 1), new Vector2(210, 60), new Color(0, 0, 0, 0.45f), null, 30, new Vector2(24, -24));
        coins.RaycastTarget = false;
        UiFactory.Image(coins.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(48, 48), PopupLook.Gold, UiSprites.Coin, 0, new Vector2(8, 0)).RaycastTarget = false;
        hud.walletCoins = UiFactory.Text(coins.Owner, "Count", "0", 32, Color.White, new Vector2(0, 0.5f), new Vector2(140, 52), new Vector2(64, 0), UiTextAlignment.MiddleLeft, bold: true);
        hud.walletCoins.AutoShrink = true;

        // The level's collected coins, through the collect widgets.
        var level = UiFactory.Image(root, "LevelCoins", new Vector2(0, 1), new Vector2(150, 44), new Color(0, 0, 0, 0.35f), null, 22, new Vector2(24, -92));
        level.RaycastTarget = false;
        UiFactory.Image(level.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(30, 30), PopupLook.Gold, UiSprites.Star, 0, new Vector2(8, 0)).RaycastTarget = false;
        var collect = level.Owner.AddComponent<CollectWidget>();
        collect.count = UiFactory.Text(level.Owner, "Count", "0", 24, Color.White, new Vector2(0, 0.5f), new Vector2(100, 40), new Vector2(46, 0), UiTextAlignment.MiddleLeft, bold: true);
        hud.widgets = root.AddComponent<Widgets>();
        hud.widgets.wgts.Add(collect);
        // Nothing adds to the running reward during play, so this counter could only ever read 0: kept wired,
        // not shown.
        level.Owner.SetActive(false);

        var label = UiFactory.Image(root, "LevelLabel", new Vector2(0.5f, 1), new Vector2(220, 54), new Color(0, 0, 0, 0.4f), null, 27, new Vector2(0, -24));
        label.RaycastTarget = false;
        hud.levelLabel = UiFactory.Label(label.Owner, "Level 1", 30, Color.White, name: "Text");
        hud.levelLabel.ShadowOffset = new Vector2(0, 2);

        BuildArenaProgress(root);
        SpellHud.Build(root);

        var pause = UiFactory.Button(root, "Pause", null, new Vector2(1, 1), new Vector2(72, 72), PopupLook.Orange, new Vector2(-24, -24), sprite: UiSprites.Rounded);
        UiFactory.Image(pause.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Color.White, UiSprites.Pause).RaycastTarget = false;
        pause.OnClick += Pause;
        hud.pauseButton = pause;
        return hud;
    }

    /// <summary>Most arenas a level has; one bar each under the level label.</summary>
    public const int ArenaBarSlots = 5;

    /// <summary>A row of bars that fill as each arena's enemies die, and the count of arenas still to clear.</summary>
    private static void BuildArenaProgress(SceneObject root)
    {
        const float barWidth = 40, gap = 8;
        float rowWidth = ArenaBarSlots * barWidth + (ArenaBarSlots - 1) * gap;
        var row = UiFactory.Rect(root, "ArenaBars", new Vector2(0.5f, 1), new Vector2(rowWidth, 12), new Vector2(0, -92));
        for (int i = 0; i < ArenaBarSlots; i++)
        {
            var x = -rowWidth / 2 + barWidth / 2 + i * (barWidth + gap);
            var track = UiFactory.Image(row.Owner, "Arena" + i, new Vector2(0.5f, 0.5f), new Vector2(barWidth, 12), new Color(0, 0, 0, 0.35f), null, 6, new Vector2(x, 0));
            track.RaycastTarget = false;
            var fill = UiFactory.Image(track.Owner, "Fill", new Vector2(0.5f, 0.5f), new Vector2(barWidth - 4, 8), PopupLook.Gold, null, 4);
            fill.RaycastTarget = false;
            fill.Type = UiImageType.Filled;
            fill.FillMethod = UiFillMethod.Horizontal;
            fill.FillAmount = 0;
            var bar = track.Owner.AddComponent<ArenaProgressBar>();
            bar._index = i;
            bar._slicedImage = new UiFillImageLink(fill);
        }

        var left = UiFactory.Image(root, "ArenasLeft", new Vector2(0.5f, 1), new Vector2(64, 34), new Color(0, 0, 0, 0.35f), null, 17, new Vector2(rowWidth / 2 + 48, -84));
        left.RaycastTarget = false;
        UiFactory.Image(left.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(22, 22), Color.White, UiSprites.Shield, 0, new Vector2(6, 0)).RaycastTarget = false;
        var count = UiFactory.Text(left.Owner, "Count", "", 22, Color.White, new Vector2(0, 0.5f), new Vector2(34, 30), new Vector2(30, 0), UiTextAlignment.MiddleLeft, bold: true);
        var win = root.World.FindComponent<WinCalculate>(includeInactive: true);
        if (win is not null) win._text = new UiTextLink(count);
    }
}
