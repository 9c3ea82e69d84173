/*
 * Builds the boot canvas in code, back to front, and hands the two parts that change, the fill bar
 * and the percentage label, to the MainLoader as link objects. Build sets only their starting
 * state, an empty bar and "0%".
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.App;

/// <summary>The loading screen of the boot scene: title, fill bar and percentage label.</summary>
internal static class BootScreen
{
    public static void Build(World world, MainLoader loader)
    {
        var canvas = UiFactory.Canvas(world, "BootCanvas", sortOrder: 100);
        var bg = UiFactory.Stretched(canvas.Owner, "Background").Owner.AddComponent<UiImage>();
        bg.Color = new Color(0.08f, 0.09f, 0.16f);
        UiFactory.Text(canvas.Owner, "Title", "Elemancer", 72, new Color(0.95f, 0.85f, 0.55f),
            new Vector2(0.5f, 0.6f), new Vector2(900, 120), bold: true);

        var track = UiFactory.Image(canvas.Owner, "BarTrack", new Vector2(0.5f, 0.4f), new Vector2(640, 28),
            new Color(1, 1, 1, 0.12f), cornerRadius: 14);
        // Sits centred in the track with a 4 pixel margin all round: (640 - 632) / 2 and (28 - 20)
        // / 2. The corner radius is 4 smaller too, so the curves run parallel.
        var fill = UiFactory.Image(track.Owner, "BarFill", new Vector2(0.5f, 0.5f), new Vector2(632, 20),
            new Color(0.45f, 0.75f, 1f), cornerRadius: 10);
        fill.Type = UiImageType.Filled;
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0;
        var percent = UiFactory.Text(canvas.Owner, "Percent", "0%", 30, Color.White,
            new Vector2(0.5f, 0.33f), new Vector2(300, 50));

        loader.fillBar = new UiFillImageLink(fill);
        loader.percents.Add(new UiTextLink(percent));
    }
}
