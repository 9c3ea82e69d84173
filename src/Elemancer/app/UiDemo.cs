/*
 * Builds a fixed sample screen in one pass and returns its canvas. Build creates the HUD pieces
 * first, then the popup over a dimming backdrop, then a strip of icons, and uses Row for the two
 * switch lines in the popup. Each widget is placed by an anchor, a size and an offset: (0, 1) is
 * the top-left corner and y grows upward, so a negative y offset moves down from the top. The
 * numbers and states shown are constants, and no click handlers are attached here.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.App;

/// <summary>
/// A sample screen that shows every kind of widget (HUD bars, icons, a popup with buttons and switches), used to
/// check the UI drawing in a windowed run until the game's own screens exist.
/// </summary>
public static class UiDemo
{
    /// <summary>
    /// One palette for the whole screen; the popup body, its header and the buttons draw their
    /// tints from here.
    /// </summary>
    private static readonly Color Panel = Color.FromHex("#2B2F4A");
    private static readonly Color PanelTop = Color.FromHex("#3C4270");
    private static readonly Color Green = Color.FromHex("#3CC46A");
    private static readonly Color Orange = Color.FromHex("#FF9F2E");
    private static readonly Color Blue = Color.FromHex("#3A8DFF");
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Red = Color.FromHex("#FF4D5E");

    public static UiCanvas Build(World world)
    {
        var canvas = UiFactory.Canvas(world, "UiDemoCanvas");
        var root = canvas.Owner;

        // HUD: coins top-left, pause top-right, rage bar at the bottom, spell cooldown bottom-right.
        var coins = UiFactory.Image(root, "Coins", new Vector2(0, 1), new Vector2(210, 64), new Color(0, 0, 0, 0.45f), null, 32, new Vector2(24, -24));
        UiFactory.Image(coins.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(52, 52), Gold, UiSprites.Coin, 0, new Vector2(8, 0));
        // Created empty because SetNumber fills in the figure on the next line.
        var coinText = UiFactory.Text(coins.Owner, "Count", "", 34, Color.White, new Vector2(0, 0.5f), new Vector2(140, 56), new Vector2(68, 0), UiTextAlignment.MiddleLeft, bold: true);
        coinText.SetNumber(1250);

        UiFactory.Button(root, "Pause", null, new Vector2(1, 1), new Vector2(72, 72), Orange, new Vector2(-24, -24), sprite: UiSprites.Rounded);
        // Finds the button by the name given just above, so the two strings must match. The icon
        // is no raycast target, which leaves the pointer to the button beneath it.
        UiFactory.Image(root.FindChild("Pause")!, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Color.White, UiSprites.Pause).RaycastTarget = false;

        var level = UiFactory.Text(root, "Level", "Уровень 7 · Level 7", 30, Color.White, new Vector2(0.5f, 1), new Vector2(500, 50), new Vector2(0, -28), bold: true);
        level.ShadowOffset = new Vector2(0, 2);

        var rageBg = UiFactory.Image(root, "RageBar", new Vector2(0.5f, 0), new Vector2(520, 30), new Color(0, 0, 0, 0.5f), null, 15, new Vector2(0, 30));
        // Centred and 8 units smaller each way than its 520 by 30 background, leaving a rim of 4
        // units.
        var rage = UiFactory.Image(rageBg.Owner, "Fill", new Vector2(0.5f, 0.5f), new Vector2(512, 22), Red, null, 11);
        // FillAmount is a fraction of the image: 0.62 of 512 shows about 317 units.
        rage.Type = UiImageType.Filled; rage.FillMethod = UiFillMethod.Horizontal; rage.FillAmount = 0.62f;
        // The negative x offset makes the flame overhang the left end of the bar.
        UiFactory.Image(rageBg.Owner, "Fire", new Vector2(0, 0.5f), new Vector2(46, 46), Orange, UiSprites.Fire, 0, new Vector2(-30, 0));

        var spell = UiFactory.Image(root, "Spell", new Vector2(1, 0), new Vector2(110, 110), new Color(0, 0, 0, 0.5f), UiSprites.Circle, 0, new Vector2(-30, 30));
        var cd = UiFactory.Image(spell.Owner, "Cooldown", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Blue, UiSprites.Circle);
        // Drawn as a pie starting at the top; 0.7 covers 252 of 360 degrees.
        cd.Type = UiImageType.Filled; cd.FillMethod = UiFillMethod.Radial360; cd.FillOrigin = UiFillOrigin.Top; cd.FillAmount = 0.7f;
        UiFactory.Image(spell.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(56, 56), Color.White, UiSprites.Lightning);
        var shots = UiFactory.Text(spell.Owner, "Shots", "∞", 30, Color.White, new Vector2(0.5f, 0), new Vector2(60, 36), new Vector2(0, -8), bold: true);
        shots.ShadowOffset = new Vector2(0, 2);

        var elements = UiFactory.Rect(root, "Elements", new Vector2(0, 0), new Vector2(200, 60), new Vector2(30, 30));
        // Paired by index with the tints below; the loop count of 3 must match both arrays.
        string[] icons = { UiSprites.Water, UiSprites.Fire, UiSprites.Lightning };
        Color[] tints = { Blue, Orange, Gold };
        for (int i = 0; i < 3; i++)
        {
            // Slots 56 wide at a step of 64 leave gaps of 8: they start at 0, 64 and 128, and the
            // last ends at 184, inside the 200-wide parent.
            var slot = UiFactory.Image(elements.Owner, $"Slot{i}", new Vector2(0, 0.5f), new Vector2(56, 56), new Color(0, 0, 0, 0.45f), null, 14, new Vector2(i * 64, 0));
            UiFactory.Image(slot.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), tints[i], icons[i]);
        }

        // Popup: dimmed backdrop, panel with title, body text, switches and buttons.
        var backdrop = UiFactory.Stretched(root, "Panel").Owner.AddComponent<UiImage>();
        backdrop.Color = new Color(0, 0, 0, 0.3f);
        var popup = UiFactory.Image(root, "SettingsPopup", new Vector2(0.5f, 0.5f), new Vector2(560, 460), Panel, null, 28);
        popup.ShadowOffset = new Vector2(0, 10);
        popup.OutlineWidth = 3; popup.OutlineColor = new Color(1, 1, 1, 0.12f);
        var header = UiFactory.Image(popup.Owner, "Header", new Vector2(0.5f, 1), new Vector2(560, 84), PanelTop, null, 28);
        header.RaycastTarget = false;
        var title = UiFactory.Text(header.Owner, "Title", "Настройки — Settings", 36, Color.White, new Vector2(0.5f, 0.5f), new Vector2(520, 70), bold: true);
        title.ShadowOffset = new Vector2(0, 3);
        // The positive offset pushes the button out past the popup's top-right corner.
        UiFactory.Button(popup.Owner, "Close", null, new Vector2(1, 1), new Vector2(56, 56), Red, new Vector2(18, 18), sprite: UiSprites.Circle);
        // Close sits under the popup, not directly under root, hence the search through
        // descendants.
        UiFactory.Image(root.FindDescendant("Close")!, "X", new Vector2(0.5f, 0.5f), new Vector2(30, 30), Color.White, UiSprites.Cross).RaycastTarget = false;

        // Row takes y as the middle of a 64-high line, so -120 spans -88 to -152 and -200 spans
        // -168 to -232, 16 apart.
        Row(popup.Owner, "Music", "Музыка", UiSprites.Music, -120, true);
        Row(popup.Owner, "Effects", "Звуки · Effects", UiSprites.Sound, -200, false);

        var body = UiFactory.Text(popup.Owner, "Body", "Съешь же ещё этих мягких французских булок, да выпей чаю. The quick brown fox jumps over the lazy dog × 2 = 100%",
            20, new Color(0.85f, 0.87f, 1f), new Vector2(0.5f, 0.5f), new Vector2(480, 80), new Vector2(0, -40));
        // The text is much longer than its 480-wide box, so it has to break into lines.
        body.Wrap = true;

        var play = UiFactory.Button(popup.Owner, "Continue", "Продолжить", new Vector2(0.5f, 0), new Vector2(230, 72), Green, new Vector2(-115, 30), fontSize: 30);
        // A bottom-centre pivot makes x the middle of a button and y its lower edge. All four
        // buttons sit at y 30; across they span -230 to 0, 4 to 76, 89 to 161 and 174 to 246,
        // within the popup's half width of 280.
        play.Rect.Pivot = new Vector2(0.5f, 0);
        var home = UiFactory.Button(popup.Owner, "Home", null, new Vector2(0.5f, 0), new Vector2(72, 72), Blue, new Vector2(40, 30), sprite: UiSprites.Rounded);
        home.Rect.Pivot = new Vector2(0.5f, 0);
        UiFactory.Image(home.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Color.White, UiSprites.Home).RaycastTarget = false;
        var restart = UiFactory.Button(popup.Owner, "Restart", null, new Vector2(0.5f, 0), new Vector2(72, 72), Orange, new Vector2(125, 30), sprite: UiSprites.Rounded);
        restart.Rect.Pivot = new Vector2(0.5f, 0);
        UiFactory.Image(restart.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Color.White, UiSprites.Restart).RaycastTarget = false;
        var disabled = UiFactory.Button(popup.Owner, "Locked", null, new Vector2(0.5f, 0), new Vector2(72, 72), Blue, new Vector2(210, 30), sprite: UiSprites.Rounded);
        disabled.Rect.Pivot = new Vector2(0.5f, 0);
        // Stays visible but takes no input, which shows the disabled state.
        disabled.Interactable = false;
        UiFactory.Image(disabled.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(36, 36), Color.White, UiSprites.Lock).RaycastTarget = false;

        // A strip of icons along the left edge.
        string[] strip = { UiSprites.Heart, UiSprites.Star, UiSprites.Gear, UiSprites.Shield, UiSprites.EmojiHappy, UiSprites.EmojiCool, UiSprites.EmojiSad, UiSprites.Check, UiSprites.Arrow };
        // One tint per strip entry, in the same order; a missing one would throw in the loop,
        // which runs over strip.Length.
        Color[] stripTint = { Red, Gold, Color.White, Blue, Gold, Gold, Gold, Green, Color.White };
        // The sprite string doubles as the object name. The y offset falls from 200 to 200 - 8 *
        // 52 = -216, and 44-high icons leave gaps of 8.
        for (int i = 0; i < strip.Length; i++)
            UiFactory.Image(root, strip[i], new Vector2(0, 0.5f), new Vector2(44, 44), stripTint[i], strip[i], 0, new Vector2(24, 200 - i * 52));
        return canvas;
    }

    private static void Row(SceneObject parent, string name, string label, string icon, float y, bool on)
    {
        var row = UiFactory.Rect(parent, name, new Vector2(0.5f, 1), new Vector2(480, 64), new Vector2(0, y));
        // Centres the pivot, so y means the middle of the row rather than an edge.
        row.Pivot = new Vector2(0.5f, 0.5f);
        var bg = row.Owner.AddComponent<UiImage>();
        // A faint background only; with raycasts off it does not take the pointer from the switch.
        bg.Color = new Color(1, 1, 1, 0.06f); bg.CornerRadius = 16; bg.RaycastTarget = false;
        UiFactory.Image(row.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(40, 40), Color.White, icon, 0, new Vector2(16, 0));
        UiFactory.Text(row.Owner, "Label", label, 28, Color.White, new Vector2(0, 0.5f), new Vector2(300, 50), new Vector2(70, 0), UiTextAlignment.MiddleLeft);
        // Anchored to the right edge and moved 16 inward, mirroring the icon's 16 on the left.
        UiFactory.Switch(row.Owner, "Switch", new Vector2(1, 0.5f), new Vector2(-16, 0), on);
    }
}
