/*
 * Tests how player settings are loaded, saved, backed up and bound to keys. The file tests each
 * work in their own temporary folder: they put a settings file there, load it into a new
 * GameSettings and check the values, with Warnings collecting what was logged meanwhile. One test
 * starts the whole game twice on the same folder to follow the settings through a restart. The
 * last two check the key and scale rules in memory.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Core;

public class SettingsFileTests
{
    /// <summary>
    /// The random name gives each test its own folder. The caller deletes it in a finally block.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Runs the action with the static log listener replaced and returns the warnings only,
    /// ignoring other levels. The old listener is put back even when the action throws, so later
    /// tests don't log into this list.
    /// </summary>
    private static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        var old = Log.Listener;
        Log.Listener = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        try { run(); }
        finally { Log.Listener = old; }
        return warnings;
    }

    /// <summary>
    /// A null badFields means that no warning may appear, as for an unknown field. An out-of-range
    /// scale is damaged rather than clamped: 3 gives the default 1, not 1.5. For a key given twice,
    /// "first" means first in the text: Pause comes before WalkDown there, so it keeps Q.
    /// </summary>
    [Theory]
    // A damaged field keeps its default; the fields that read are kept; one warning names the damaged ones.
    [InlineData("{\"screenShake\": \"yes\", \"uiScale\": 1.25, \"reducedFlashes\": true}", "screenShake", true, 1.25f, true, "W", "P")]
    [InlineData("{\"uiScale\": 3, \"colourSafeElements\": 1}", "colourSafeElements, uiScale", true, 1f, false, "W", "P")]
    // A menu key cannot be bound; a key given twice stays with the first action.
    [InlineData("{\"keys\": {\"WalkUp\": \"Escape\", \"Pause\": \"Q\", \"WalkDown\": \"Q\"}}", "keys.WalkUp, keys.WalkDown", true, 1f, false, "W", "Q")]
    [InlineData("{\"keys\": {\"WalkUp\": \"7\", \"Pause\": \"Nope\", \"Screenshot\": 12}}", "keys.WalkUp, keys.Pause, keys.Screenshot", true, 1f, false, "W", "P")]
    [InlineData("{\"keys\": \"W\"}", "keys.WalkUp, keys.WalkLeft, keys.WalkDown, keys.WalkRight, keys.Pause, keys.Fullscreen, keys.Screenshot, keys.FrameOverlay", true, 1f, false, "W", "P")]
    // A swap in the file: walk-up on P gives pause the W.
    [InlineData("{\"screenShake\": false, \"keys\": {\"WalkUp\": \"P\"}}", null, false, 1f, false, "P", "W")]
    [InlineData("{\"somethingNew\": 1}", null, true, 1f, false, "W", "P")]
    public void A_hand_edited_file_falls_back_field_by_field_with_one_warning_naming_them(
        string text, string? badFields, bool shake, float scale, bool flashes, string walkUp, string pause)
    {
        var dir = TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), text);
            var s = new GameSettings();
            var warnings = Warnings(() => new SettingsFile(dir).Load(s));
            if (badFields is null) Assert.Empty(warnings);
            else
            {
                var w = Assert.Single(warnings);
                // Matching the end of the message fixes the complete list and its order. The order
                // is not that of the text: the second row has uiScale first, yet the warning names
                // colourSafeElements first.
                Assert.EndsWith("using defaults for " + badFields, w);
            }
            Assert.Equal(shake, s.ScreenShake);
            Assert.Equal(scale, s.UiScale, 3);
            Assert.Equal(flashes, s.ReducedFlashes);
            Assert.Equal(walkUp, s.Keys[BoundAction.WalkUp].ToString());
            Assert.Equal(pause, s.Keys[BoundAction.Pause].ToString());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_unreadable_file_is_taken_from_its_backup_or_else_every_field_from_the_defaults()
    {
        var dir = TempDir();
        try
        {
            var file = new SettingsFile(dir);
            var first = new GameSettings();
            first.UiScale = 1.5f;
            Assert.True(file.Save(first));
            first.ColourSafeElements = true;
            Assert.True(file.Save(first)); // the 1.5-only file is now the backup
            Assert.True(File.Exists(file.FilePath + ".bak"));
            // A finished save must leave no temporary file beside the settings.
            Assert.False(File.Exists(file.FilePath + ".tmp"));

            File.WriteAllText(file.FilePath, "{\"uiScale\": 1.2"); // cut short
            var fromBak = new GameSettings();
            var w = Assert.Single(Warnings(() => file.Load(fromBak)));
            Assert.Contains("backup", w);
            // 1.5 can only come from the backup, since the damaged text says 1.2. The colour flag
            // below is false for the same reason: it was set after that first save.
            Assert.Equal(1.5f, fromBak.UiScale, 3);
            Assert.False(fromBak.ColourSafeElements);

            // With the backup gone too, there is nothing left to read, so the defaults must be
            // used.
            File.Delete(file.FilePath + ".bak");
            var none = new GameSettings();
            w = Assert.Single(Warnings(() => file.Load(none)));
            Assert.Contains("unreadable", w);
            // A single warning must name the fields that fell back; one plain field and one key
            // stand for the list.
            Assert.Contains("uiScale", w);
            Assert.Contains("keys.FrameOverlay", w);
            Assert.True(none.IsDefault);

            // The next save does not keep the damaged file as the backup.
            Assert.True(file.Save(none));
            Assert.False(File.Exists(file.FilePath + ".bak"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Settings_survive_a_restart_and_stay_out_of_the_preferences_file()
    {
        var dir = TempDir();
        try
        {
            // Leaving this block disposes the first game, so the second one below has only the
            // folder to learn the settings from.
            using (var g = new PopupGame(dir))
            {
                var s = GameSettings.Current;
                s.SetScreenShake(false);
                s.SetReducedFlashes(true);
                s.SetUiScale(1.25f);
                s.SetColourSafeElements(true);
                Assert.True(s.Bind(BoundAction.Screenshot, Key.K));
                // Enter is a menu key and is refused. The binding to K must survive the refusal,
                // which is checked after the restart.
                Assert.False(s.Bind(BoundAction.Screenshot, Key.Enter));
            }
            // ReadAllText throws if the file is missing, so this also requires the first run to
            // have written its preferences.
            var prefs = File.ReadAllText(Path.Combine(dir, Preferences.FileName));
            Assert.DoesNotContain("Shake", prefs, StringComparison.OrdinalIgnoreCase);
            using (var g = new PopupGame(dir))
            {
                var s = GameSettings.Current;
                Assert.False(s.ScreenShake);
                Assert.True(s.ReducedFlashes);
                Assert.Equal(1.25f, s.UiScale, 3);
                Assert.True(s.ColourSafeElements);
                // Read from the world's input rather than from the settings, to show that the
                // loaded binding reached the part that uses it.
                Assert.Equal(Key.K, g.World.Input.Bindings[BoundAction.Screenshot]);
                // The canvas scale is checked after one frame has run, not straight after the
                // start.
                g.Host.Frame();
                Assert.Equal(1.25f, g.World.FindComponent<InterfaceScale>()!.canvas!.UserScale, 3);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_read_only_copy_reads_the_settings_and_writes_nothing()
    {
        var dir = TempDir();
        try
        {
            var first = new GameSettings { UiScale = 1.25f };
            Assert.True(new SettingsFile(dir).Save(first));
            var before = File.ReadAllText(Path.Combine(dir, SettingsFile.FileName));
            var copy = new SettingsFile(dir, readOnly: true);
            var s = new GameSettings();
            copy.Load(s);
            Assert.Equal(1.25f, s.UiScale, 3);
            // Changed so that a save which did write would alter the text compared below.
            s.UiScale = 0.75f;
            // A read-only save reports success although it writes nothing, so a caller doesn't see
            // it as a failure.
            Assert.True(copy.Save(s));
            Assert.Equal(before, File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)));
            // An ordinary second save would have left a backup, as the test above shows, so its
            // absence is another sign that nothing was written.
            Assert.False(File.Exists(Path.Combine(dir, SettingsFile.FileName + ".bak")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(BoundAction.Pause, Key.W, "P", "W", BoundAction.WalkUp)] // taken: the two swap
    [InlineData(BoundAction.Screenshot, Key.K, "W", "P", null)]           // free: only the action moves
    [InlineData(BoundAction.WalkUp, Key.W, "W", "P", null)]               // its own key: nothing changes
    [InlineData(BoundAction.WalkUp, Key.Escape, "W", "P", null)]          // a menu key: refused
    [InlineData(BoundAction.WalkUp, Key.GamepadA, "W", "P", null)]
    [InlineData(BoundAction.WalkUp, Key.Up, "W", "P", null)]
    public void Binding_a_key_swaps_with_the_action_holding_it_and_refuses_menu_keys(BoundAction action, Key key, string walkUp, string pause, BoundAction? swapped)
    {
        var keys = new KeyBindings();
        // Bind returns the other action that gave up its key, or null. Pause asking for W returns
        // WalkUp, which receives P. Null covers a free key, the action's own key and a refusal
        // alike, so it doesn't tell whether the key was accepted.
        Assert.Equal(swapped, keys.Bind(action, key));
        Assert.Equal(walkUp, keys[BoundAction.WalkUp].ToString());
        Assert.Equal(pause, keys[BoundAction.Pause].ToString());
        // Never one key on two actions.
        var seen = new HashSet<Key>();
        // Add returns false for a key already in the set, so a shared key fails here. Count ends
        // the enum and is not an action.
        for (int i = 0; i < (int)BoundAction.Count; i++) Assert.True(seen.Add(keys[(BoundAction)i]));
        // A refused key has nothing to land on, so only bindable ones are checked; the rows
        // themselves show that a refusal changed nothing.
        if (KeyBindings.IsBindable(key)) Assert.Equal(key, keys[action]);
    }

    [Fact]
    public void The_scale_stays_in_whole_steps_between_three_quarters_and_one_and_a_half()
    {
        Assert.Equal(0.75f, GameSettings.ClampScale(0.1f), 3);
        Assert.Equal(1.5f, GameSettings.ClampScale(9f), 3);
        // Goes to the nearest step, here upwards, rather than being cut down to the one below.
        Assert.Equal(1.1f, GameSettings.ClampScale(1.09f), 3);
        // NaN fails every comparison and would pass through a plain clamp, so it needs an answer
        // of its own: the default scale.
        Assert.Equal(1f, GameSettings.ClampScale(float.NaN), 3);
    }
}
