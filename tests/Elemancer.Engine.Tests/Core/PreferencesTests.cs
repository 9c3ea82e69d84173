/*
 * Checks the Preferences key-value store against real files in a temporary folder made up for each
 * test. Most tests follow one path: a store writes the file or the test spoils it, then a second
 * store built on the same folder shows what reached the disk, because a store loads its file when
 * constructed. The first class covers round trips, kinds of value and the backup that trails one
 * save behind. The second covers recovery entry by entry, damaged files kept aside, failing saves
 * and read-only use. Log's counter and listener are shared state, so tests compare the counter
 * with an earlier reading and reset the listener.
 */
using System.Text;

namespace Elemancer.Engine.Tests.Core;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives every test its own
    /// folder. Only the name is made here; a test that writes a file before any save has to create
    /// the folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "elemancer-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The test that uses a store without a folder leaves nothing to delete.
    /// DirectoryNotFoundException is an IOException, so the catch covers that case too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
    private string FilePath => Path.Combine(_dir, Preferences.FileName);

    [Fact]
    public void Values_of_every_kind_round_trip_through_the_file_with_keys_of_any_text()
    {
        var p = new Preferences(_dir);
        p.SetInt("CoInS_Counter", 125);
        p.SetFloat("volume", 0.25f);
        p.SetString("LEVELNUM", "3");
        // The key looks like a path and the value needs JSON escaping. The folder listing at the
        // end shows that the key stayed plain data and named no file.
        p.SetString("../../etc/passwd", "\"quoted\" \\ слово\n");
        p.SetInt("\u0000weird key", -7);
        p.Save();

        // The second store shares only the folder with the first, so each value read below must
        // have come from the file.
        var q = new Preferences(_dir);
        Assert.Equal(125, q.GetInt("CoInS_Counter"));
        // 0.25 is an exact binary fraction, so the comparison needs no tolerance.
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("3", q.GetString("LEVELNUM"));
        Assert.Equal("\"quoted\" \\ слово\n", q.GetString("../../etc/passwd"));
        Assert.Equal(-7, q.GetInt("\u0000weird key"));
        // A first save has no earlier file to keep, so exactly one file is expected: no backup and
        // no leftover temporary file.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName).ToArray());
        Assert.StartsWith("{", File.ReadAllText(FilePath).TrimStart());
        Assert.Contains("\"ints\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_setting_of_another_kind_replaces_the_old_one_and_defaults_apply_to_missing_keys()
    {
        var p = new Preferences();
        Assert.Equal(5, p.GetInt("missing", 5));
        Assert.Equal("d", p.GetString("missing", "d"));
        p.SetInt("k", 1);
        p.SetString("k", "x");
        // A key has one kind at a time: once it holds text, reading it as a whole number gives the
        // default 0 instead of the old 1.
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal("x", p.GetString("k"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong type")]
    public void A_damaged_file_falls_back_to_the_backup(string damage)
    {
        // Two saves are needed before the damage: the first puts 10 in the main file, the second
        // moves that file to the backup and writes 20.
        var p = new Preferences(_dir);
        p.SetInt("CoInS", 10);
        p.Save();
        p.SetInt("CoInS", 20);
        p.Save(); // .bak now holds 10, the main file 20
        Damage(damage);

        int warnings = Log.WarningCount;
        var q = new Preferences(_dir);
        // The value is 10 because 20 existed only in the damaged file; recovery costs at most the
        // last save here.
        Assert.Equal(10, q.GetInt("CoInS"));
        Assert.True(Log.WarningCount > warnings);
        Assert.True(q.IsDirty); // a good main file is written back
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_from_defaults_without_crashing()
    {
        Directory.CreateDirectory(_dir);
        // The byte 0xFF does not occur in valid UTF-8, so the file cannot be read as JSON, and
        // there is no backup beside it.
        File.WriteAllBytes(FilePath, new byte[] { 0xFF, 0xFE, 0x00, 0x7B });
        var q = new Preferences(_dir);
        Assert.False(q.HasKey("anything"));
        // Starting from defaults is not enough: the store must also be able to save over the
        // unreadable file and read the result back.
        q.SetInt("a", 1);
        q.Save();
        Assert.Equal(1, new Preferences(_dir).GetInt("a"));
    }

    [Fact]
    public void A_damaged_main_file_never_overwrites_a_good_backup()
    {
        var p = new Preferences(_dir);
        p.SetInt("wallet", 99);
        p.Save();
        // Saving again without a change still rolls the first file into the backup, so both files
        // now hold 99.
        p.Save();
        Damage("garbage");
        var q = new Preferences(_dir); // loads 99 from the backup
        q.SetInt("other", 1);
        q.Save();                       // main was garbage: the backup must stay good
        // Spoiling the main file again leaves the backup as the only source of 99. Had the save
        // copied the garbage over it, the read would give 0.
        File.WriteAllText(FilePath, "{");
        Assert.Equal(99, new Preferences(_dir).GetInt("wallet"));
    }

    // The store recognises its own last file without parsing it; a file changed behind its back, even to the same
    // length, must still be checked before it may become the backup.
    [Theory]
    [InlineData("garbage")]
    [InlineData("same length")]
    public void A_file_damaged_behind_a_running_store_never_becomes_the_backup(string damage)
    {
        var p = new Preferences(_dir);
        p.SetInt("wallet", 99);
        p.Save();
        p.SetInt("wallet", 98);
        p.Save(); // the backup holds 99, the main file 98
        if (damage == "same length")
        {
            var bytes = File.ReadAllBytes(FilePath);
            bytes[0] = (byte)'x'; // no longer an object, not one byte longer or shorter
            File.WriteAllBytes(FilePath, bytes);
        }
        else Damage(damage);

        // This save finds a main file that is not the one the store wrote. Rolling it over would
        // lose 99, the last good value on disk besides the one being saved.
        p.SetInt("wallet", 97);
        p.Save();          // main was damaged: the backup must keep 99
        File.WriteAllText(FilePath, "{");
        Assert.Equal(99, new Preferences(_dir).GetInt("wallet"));
    }

    [Fact]
    public void Saves_in_a_row_keep_the_backup_one_save_behind()
    {
        var p = new Preferences(_dir);
        for (int v = 1; v <= 4; v++)
        {
            p.SetInt("wallet", v);
            // The text grows from 50 to 200 characters, so a backup that mixed two saves or kept
            // an old tail would not parse to the expected value.
            p.SetString("name", new string('n', v * 50)); // the file changes length from save to save
            p.Save();
            Assert.Equal(v, new Preferences(_dir).GetInt("wallet"));
            // After the first save there is no backup yet, so the check below starts with the
            // second.
            if (v == 1) continue;
            var bak = Path.Combine(_dir, Preferences.FileName + ".bak");
            File.Copy(bak, FilePath + ".check", overwrite: true);
            // The store reads a folder, not a named file, so the backup is copied into a folder of
            // its own under the main file's name. No backup lies beside it there, so the value can
            // only come from the copy: at v = 3 it must be 2.
            var checkDir = Path.Combine(_dir, "check");
            Directory.CreateDirectory(checkDir);
            File.Move(FilePath + ".check", Path.Combine(checkDir, Preferences.FileName), overwrite: true);
            Assert.Equal(v - 1, new Preferences(checkDir).GetInt("wallet"));
        }
    }

    /// <summary>
    /// Spoils only the main file and leaves the backup alone. The file must exist already, since
    /// its text is read first, and an unknown name changes nothing.
    /// </summary>
    private void Damage(string how)
    {
        var text = File.ReadAllText(FilePath);
        switch (how)
        {
            case "truncated": File.WriteAllText(FilePath, text[..(text.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes("not json at all \u0001")); break;
            // This is well-formed JSON with the expected sections, so parsing succeeds and only
            // the single entry fails to read as a whole number.
            case "wrong type": File.WriteAllText(FilePath, "{\"ints\":{\"CoInS\":\"twenty\"},\"floats\":{},\"strings\":{}}"); break;
        }
    }
}

public class PreferencesRecoveryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "elemancer-prefs-" + Guid.NewGuid().ToString("N"));
    private string Main => Path.Combine(_dir, Preferences.FileName);
    private string Bak => Main + ".bak";

    /// <summary>
    /// The tests here place files before a store exists, so the folder has to be there from the
    /// start.
    /// </summary>
    public PreferencesRecoveryTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Some tests leave read-only files or folders in place of files. A failed clean-up then
        // leaves a temporary folder behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The values differ from those in the damaged main files, so a result tells its source:
    /// LevelIndex 5 was read from the main file, 2 from the backup.
    /// </summary>
    private const string GoodBackup = "{\"ints\":{\"LevelIndex\":2,\"music_enabled\":1},\"floats\":{},\"strings\":{\"CoInS_Counter\":\"100\",\"a\":\"from backup\"}}";

    // Main file contents, then what the store must read from it beside a good backup: each entry that can be read
    // keeps its value, each that cannot comes from the backup, and whether the main file was read whole.
    public static TheoryData<string, byte[], string, bool> Damages => new()
    {
        { "invalid UTF-8 in a text", Bytes("{\"ints\":{\"LevelIndex\":5},\"floats\":{},\"strings\":{\"a\":\"") .Concat(new byte[] { 0xFF, 0xFE }).Concat(Bytes("\"}}")).ToArray(), "LevelIndex=5|a=from backup|CoInS_Counter=100", false },
        { "a wrong-typed entry", Bytes("{\"ints\":{\"LevelIndex\":5,\"music_enabled\":true},\"floats\":{},\"strings\":{\"CoInS_Counter\":\"1000\"}}"), "LevelIndex=5|music_enabled=1|CoInS_Counter=1000", false },
        { "numbers written as text or with a zero fraction", Bytes("{\"ints\":{\"LevelIndex\":\"5\",\"music_enabled\":0.0},\"floats\":{\"v\":\"0.5\"},\"strings\":{\"CoInS_Counter\":1000}}"), "LevelIndex=5|music_enabled=0|v=0.5|CoInS_Counter=1000", true },
        { "a byte order mark", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Bytes("{\"ints\":{\"LevelIndex\":5},\"floats\":{},\"strings\":{\"CoInS_Counter\":\"1000\"}}")).ToArray(), "LevelIndex=5|CoInS_Counter=1000", true },
        { "a comment and a trailing comma", Bytes("{\"ints\":{\"LevelIndex\":5, /* hand edit */},\"floats\":{},\"strings\":{\"CoInS_Counter\":\"1000\"}}"), "LevelIndex=5|CoInS_Counter=1000", true },
        { "an unknown section", Bytes("{\"ints\":{\"LevelIndex\":5},\"bools\":{\"x\":true},\"floats\":{},\"strings\":{\"CoInS_Counter\":\"1000\"}}"), "LevelIndex=5|CoInS_Counter=1000", false },
        { "a fraction or an overflow where a whole number goes", Bytes("{\"ints\":{\"LevelIndex\":5,\"music_enabled\":2.5,\"a\":99999999999},\"floats\":{},\"strings\":{}}"), "LevelIndex=5|music_enabled=1|a=from backup", false },
        { "not JSON at all", Bytes("{\"ints\":{\"LevelIndex\":5"), "LevelIndex=2|CoInS_Counter=100|a=from backup", false },
        { "a folder in place of the file", Array.Empty<byte>(), "LevelIndex=2|CoInS_Counter=100", false },
    };

    /// <summary>
    /// GetBytes adds no byte order mark, which is why the case that needs one puts the three bytes
    /// in front itself.
    /// </summary>
    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_keeps_what_it_can_takes_the_rest_from_the_backup_and_is_kept_aside(string damage, byte[] main, string expected, bool readWhole)
    {
        // Both files must be in place before the store is constructed, since that is when it reads
        // them and decides what to take from where.
        File.WriteAllText(Bak, GoodBackup);
        if (damage.StartsWith("a folder")) Directory.CreateDirectory(Main);
        else File.WriteAllBytes(Main, main);

        int warnings = Log.WarningCount;
        var p = new Preferences(_dir);
        foreach (var pair in expected.Split('|'))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The expected text does not say which kind a key has, so the kinds are tried in turn:
            // int.MinValue and NaN mark "not a whole number" and "not a float", and text comes
            // last. The invariant culture prints 0.5 with a point on every machine.
            string got = p.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i.ToString()
                : p.HasKey(key) && p.GetFloat(key, float.NaN) is var f && !float.IsNaN(f) ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : p.GetString(key, "<none>");
            Assert.True(value == got, $"{damage}: {key} read {got}, expected {value}");
        }
        // A warning must appear exactly when something could not be read; harmless oddities such
        // as a trailing comma stay silent.
        Assert.Equal(readWhole, Log.WarningCount == warnings);

        if (damage.StartsWith("a folder")) return; // nothing can be saved over a folder; that is the save-failure test
        p.SetInt("after", 1);
        Assert.True(p.Save());
        var aside = Directory.GetFiles(_dir, Preferences.FileName + ".damaged-*");
        // A file read whole leaves no copy. Otherwise there is exactly one, equal byte for byte to
        // the damaged file, so nothing unreadable is lost by saving.
        if (readWhole) Assert.Empty(aside);
        else Assert.Equal(main, File.ReadAllBytes(Assert.Single(aside)));
        // The next start reads the new file whole, and the backup is still a good one.
        warnings = Log.WarningCount;
        var q = new Preferences(_dir);
        Assert.Equal(1, q.GetInt("after"));
        Assert.Equal(warnings, Log.WarningCount);
        // An empty Unread list means every entry of the backup parsed, so the damaged main file
        // was not rolled into it.
        Assert.Empty(Preferences.Parse(File.ReadAllBytes(Bak)).Unread);
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_before_a_good_file_replaces_it()
    {
        File.WriteAllText(Main, "{\"ints\":{\"LevelIndex\":3},\"floats\":{},\"strings\":{}}");
        File.WriteAllText(Main + ".tmp", "left over from a kill");
        var p = new Preferences(_dir);
        p.Save();
        File.WriteAllText(Bak, "{\"ints\":{\"LevelIndex\":[1]}"); // damaged behind the game's back
        var q = new Preferences(_dir); // the main file reads whole; the backup is not even needed
        // Two saves in a row take the store past the damaged backup and then past one it has made
        // itself; the last value, 5, must be the one on disk.
        q.SetInt("LevelIndex", 4);
        q.Save();
        q.SetInt("LevelIndex", 5);
        q.Save();
        Assert.Equal(5, new Preferences(_dir).GetInt("LevelIndex"));
        Assert.False(File.Exists(Main + ".tmp"));
    }

    [Fact]
    public void A_save_that_keeps_failing_backs_off_reports_once_and_recovers()
    {
        // A folder under the file's name makes writing the file fail while the rest of the
        // directory stays writable.
        Directory.CreateDirectory(Main); // the file's place is taken by a folder
        var lines = new List<string>();
        // Only messages about saving are collected, because loading from a folder may log a
        // warning too. The listener is global, so the finally block removes it even when an
        // assertion fails.
        Log.Listener = (level, m) => { if (m.Contains("save")) lines.Add(level + " " + m); };
        try
        {
            var p = new Preferences(_dir);
            p.SetInt("CoInS", 7);
            // The time is passed in, so the test steps through the pauses without waiting. The
            // failure at time 0 starts the first pause.
            p.SaveIfDirty(now: 0);
            Assert.Equal(1, p.SaveFailures);
            Assert.NotNull(p.SaveProblem);
            for (double t = 0.1; t < Preferences.RetryDelaySeconds; t += 0.5) p.SaveIfDirty(t);
            Assert.Equal(1, p.SaveFailures); // no retry inside the pause
            // Just past the pause one more attempt is made and fails; the count rises to 2 but the
            // log still holds a single warning.
            p.SaveIfDirty(Preferences.RetryDelaySeconds + 0.1);
            Assert.Equal(2, p.SaveFailures);
            Assert.Single(lines, l => l.StartsWith("Warning"));
            Assert.False(File.Exists(Main + ".tmp"));

            // Delete without the recursive flag throws on a folder with contents, so this also
            // shows that the failed saves put nothing inside it.
            Directory.Delete(Main);
            p.SaveIfDirty(2 * Preferences.RetryDelaySeconds + 1);
            Assert.Null(p.SaveProblem);
            Assert.False(p.IsDirty);
            Assert.Single(lines, l => l.StartsWith("Info"));
            Assert.Equal(7, new Preferences(_dir).GetInt("CoInS"));
        }
        finally { Log.Listener = null; }
    }

    [Theory]
    [InlineData("backup is a folder")]
    [InlineData("files are read-only")]
    public void A_bad_backup_place_or_read_only_files_never_block_the_main_save(string how)
    {
        var p = new Preferences(_dir);
        p.SetInt("CoInS", 1);
        p.Save();
        if (how == "backup is a folder") Directory.CreateDirectory(Bak);
        else if (!OperatingSystem.IsWindows())
        {
            // A second save creates the backup, which must exist before its mode can be changed.
            // On Unix, replacing a file by renaming needs write permission on the folder, not on
            // the file.
            p.Save();
            File.SetUnixFileMode(Main, UnixFileMode.UserRead);
            File.SetUnixFileMode(Bak, UnixFileMode.UserRead);
        }
        for (int v = 2; v <= 4; v++)
        {
            p.SetInt("CoInS", v);
            Assert.True(p.Save(), how);
            Assert.Equal(v, new Preferences(_dir).GetInt("CoInS"));
        }
        Assert.Equal(0, p.SaveFailures);
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes()
    {
        File.WriteAllText(Main, "{\"ints\":{\"CoInS\":3},\"floats\":{},\"strings\":{}}");
        var before = File.ReadAllBytes(Main);
        var p = new Preferences(_dir, readOnly: true);
        Assert.Equal(3, p.GetInt("CoInS"));
        p.SetInt("CoInS", 9);
        p.SaveIfDirty(0);
        p.SaveIfDirty();
        Assert.Equal(before, File.ReadAllBytes(Main));
        // Besides the unchanged bytes, the folder must hold the main file alone: no backup,
        // temporary file or copy set aside.
        Assert.Equal(new[] { Main }, Directory.GetFiles(_dir));
    }
}
