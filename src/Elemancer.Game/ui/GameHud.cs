using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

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

        var coins = UiFactory.Image(root, "Coins", new Vector2(0, 1), new Vector2(210, 60), PanelColor, null, 30, new Vector2(24, -24));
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

        // The level and its arenas sit in one panel in the corner under the coins: along the top centre they
        // covered the far end of every arena, where the portals, brutes and towers stand.
        var panel = UiFactory.Image(root, "LevelPanel", new Vector2(0, 1), new Vector2(210, 84), PanelColor, null, 20, new Vector2(24, -96));
        panel.RaycastTarget = false;
        var label = UiFactory.Rect(panel.Owner, "LevelLabel", new Vector2(0.5f, 1), new Vector2(210, 44), new Vector2(0, -2));
        hud.levelLabel = UiFactory.Label(label.Owner, "Level 1", 28, Color.White, name: "Text");
        hud.levelLabel.ShadowOffset = new Vector2(0, 2);

        BuildArenaProgress(panel.Owner);
        root.World.RequireService<ISpellParts>().BuildHud(root);
        HurtEdgeFlash.Build(root);

        var pause = UiFactory.Button(root, "Pause", null, new Vector2(1, 1), new Vector2(72, 72), PopupLook.Orange, new Vector2(-24, -24), sprite: UiSprites.Rounded);
        UiFactory.Image(pause.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Color.White, UiSprites.Pause).RaycastTarget = false;
        pause.OnClick += Pause;
        hud.pauseButton = pause;
        return hud;
    }

    /// <summary>Most arenas a level has; one bar each under the level label.</summary>
    public const int ArenaBarSlots = 5;

    // Opaque enough to read over snow, sand and bright pillars alike.
    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.15f, 0.82f);

    /// <summary>A row of bars that fill as each arena's enemies die, and the count of arenas still to clear.</summary>
    private static void BuildArenaProgress(SceneObject panel)
    {
        var row = UiFactory.Rect(panel, "ArenaBars", new Vector2(0, 0), new Vector2(ArenaBarRow.RowWidth, 12), new Vector2(12, 16));
        var rowBars = row.Owner.AddComponent<ArenaBarRow>();
        rowBars.tracks = new UiImage[ArenaBarSlots];
        rowBars.fills = new UiImage[ArenaBarSlots];
        for (int i = 0; i < ArenaBarSlots; i++)
        {
            var track = UiFactory.Image(row.Owner, "Arena" + i, new Vector2(0, 0.5f), new Vector2(24, 12), new Color(1, 1, 1, 0.22f), null, 6);
            track.RaycastTarget = false;
            var fill = UiFactory.Image(track.Owner, "Fill", new Vector2(0.5f, 0.5f), new Vector2(20, 8), PopupLook.Gold, null, 4);
            fill.RaycastTarget = false;
            fill.Type = UiImageType.Filled;
            fill.FillMethod = UiFillMethod.Horizontal;
            fill.FillAmount = 0;
            var bar = track.Owner.AddComponent<ArenaProgressBar>();
            bar._index = i;
            bar._slicedImage = new UiFillImageLink(fill);
            rowBars.tracks[i] = track;
            rowBars.fills[i] = fill;
        }
        rowBars.Arrange(ArenaBarSlots);

        var left = UiFactory.Image(panel, "ArenasLeft", new Vector2(1, 0), new Vector2(52, 30), new Color(1, 1, 1, 0.14f), null, 15, new Vector2(-8, 7));
        left.RaycastTarget = false;
        UiFactory.Image(left.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(20, 20), Color.White, UiSprites.Shield, 0, new Vector2(5, 0)).RaycastTarget = false;
        var count = UiFactory.Text(left.Owner, "Count", "", 21, Color.White, new Vector2(0, 0.5f), new Vector2(26, 28), new Vector2(26, 0), UiTextAlignment.MiddleLeft, bold: true);
        var win = panel.World.FindComponent<WinCalculate>(includeInactive: true);
        if (win is not null) win._text = new UiTextLink(count);
    }
}
