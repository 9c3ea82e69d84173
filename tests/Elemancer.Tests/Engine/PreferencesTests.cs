/*
 * Checks that saved settings survive a restart and that a damaged file costs at most one save. A
 * test writes through one Preferences object, may damage the file on disk, then opens another on
 * the same folder to see what a new start would load. Save keeps the previous good file as a .bak
 * copy, and loading turns to that copy when the main file cannot be read. The recovery tests rely
 * on the order of saves, since that decides which value each file holds.
 */
using System.Text;
using Elemancer.Engine;

namespace Elemancer.Tests.Engine;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder of its own
    /// and no files are shared.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "elemancer-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Tests that never save leave no folder behind; the exception for a missing directory is an
    /// IOException, so it is swallowed here.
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
        p.SetString("../../etc/passwd", "\"quoted\" \\ слово\n");
        p.SetInt("\u0000weird key", -7);
        p.Save();

        var q = new Preferences(_dir);
        Assert.Equal(125, q.GetInt("CoInS_Counter"));
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("3", q.GetString("LEVELNUM"));
        Assert.Equal("\"quoted\" \\ слово\n", q.GetString("../../etc/passwd"));
        Assert.Equal(-7, q.GetInt("\u0000weird key"));
        // A first save has no earlier file to back up, so one file is expected. It also shows that
        // the key shaped like a path stayed a key and was not used as a file name.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName).ToArray());
        Assert.StartsWith("{", File.ReadAllText(FilePath).TrimStart());
        Assert.Contains("\"ints\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_setting_of_another_kind_replaces_the_old_one_and_defaults_apply_to_missing_keys()
    {
        // Without a folder the values live in memory only, which is enough here.
        var p = new Preferences();
        Assert.Equal(5, p.GetInt("missing", 5));
        Assert.Equal("d", p.GetString("missing", "d"));
        p.SetInt("k", 1);
        p.SetString("k", "x");
        // Setting the string removed the integer under the same key, so the read falls back to the
        // default of 0.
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
        var p = new Preferences(_dir);
        p.SetInt("CoInS", 10);
        p.Save();
        p.SetInt("CoInS", 20);
        p.Save(); // .bak now holds 10, the main file 20
        Damage(damage);

        int warnings = Log.WarningCount;
        var q = new Preferences(_dir);
        // The value 10 proves the source: 20 would be the damaged main file and 0 the default.
        Assert.Equal(10, q.GetInt("CoInS"));
        Assert.True(Log.WarningCount > warnings);
        Assert.True(q.IsDirty); // a good main file is written back
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_from_defaults_without_crashing()
    {
        // No store has saved yet, so the folder has to be made by hand.
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, new byte[] { 0xFF, 0xFE, 0x00, 0x7B });
        var q = new Preferences(_dir);
        Assert.False(q.HasKey("anything"));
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
        // Saving again without a change is deliberate: the first save leaves no backup, and the
        // second turns the file holding 99 into one.
        p.Save();
        Damage("garbage");
        var q = new Preferences(_dir); // loads 99 from the backup
        q.SetInt("other", 1);
        q.Save();                       // main was garbage: the backup must stay good
        // Breaks the main file once more, so that the last read can only get 99 from the backup.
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
            // Keeps the length equal, so a store that compared only file sizes would take this for
            // its own last file.
            bytes[0] = (byte)'x'; // no longer an object, not one byte longer or shorter
            File.WriteAllBytes(FilePath, bytes);
        }
        else Damage(damage);

        p.SetInt("wallet", 97);
        p.Save();          // main was damaged: the backup must keep 99
        File.WriteAllText(FilePath, "{");
        // 98 was lost with the damaged file and 97 with the broken one, so 99 can only come from a
        // backup left untouched.
        Assert.Equal(99, new Preferences(_dir).GetInt("wallet"));
    }

    [Fact]
    public void Saves_in_a_row_keep_the_backup_one_save_behind()
    {
        var p = new Preferences(_dir);
        for (int v = 1; v <= 4; v++)
        {
            p.SetInt("wallet", v);
            p.SetString("name", new string('n', v * 50)); // the file changes length from save to save
            p.Save();
            Assert.Equal(v, new Preferences(_dir).GetInt("wallet"));
            // After the first save there is no backup to look at yet.
            if (v == 1) continue;
            var bak = Path.Combine(_dir, Preferences.FileName + ".bak");
            // The backup is copied into a separate folder under the main file's name, so a store
            // opens it as its main file while the files under test stay as they are.
            File.Copy(bak, FilePath + ".check", overwrite: true);
            var checkDir = Path.Combine(_dir, "check");
            Directory.CreateDirectory(checkDir);
            File.Move(FilePath + ".check", Path.Combine(checkDir, Preferences.FileName), overwrite: true);
            // After saving 3, for example, the main file holds 3 and the backup 2.
            Assert.Equal(v - 1, new Preferences(checkDir).GetInt("wallet"));
        }
    }

    /// <summary>
    /// Half of the text leaves the JSON unclosed and the garbage is not JSON at all, but "wrong
    /// type" is well-formed, so only a check of the value's kind can catch it. A name not listed
    /// leaves the file unchanged.
    /// </summary>
    private void Damage(string how)
    {
        var text = File.ReadAllText(FilePath);
        switch (how)
        {
            case "truncated": File.WriteAllText(FilePath, text[..(text.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes("not json at all \u0001")); break;
            case "wrong type": File.WriteAllText(FilePath, "{\"ints\":{\"CoInS\":\"twenty\"},\"floats\":{},\"strings\":{}}"); break;
        }
    }
}
