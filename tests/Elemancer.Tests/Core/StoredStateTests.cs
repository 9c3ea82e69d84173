/*
 * Tests what the game's counters put into the preferences and read back, and also component
 * storage and rewards. Coins and GlobalParameters are static, so each test first creates a
 * TestWorld, which brings new preferences and resets the game modules. The test then sets a static
 * property and looks at the raw entry through w.Prefs, or does the reverse. The world must
 * therefore exist before a counter is touched.
 */
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.Core;

public class StoredStateTests
{
    [Fact]
    public void Fresh_install_reads_defaults_and_writes_nothing()
    {
        var w = new TestWorld().World;
        Assert.Equal(1, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(0, GlobalParameters.LevelNumber);
        Assert.Equal(0, GlobalParameters.SkinID);
        Assert.Equal(0, GlobalParameters.AttemptCount);
        Assert.Equal(0, Coins.CoinsCount);
        Assert.Equal(0, Coins.EggsCount);
        Assert.Equal(0, Coins.KeysCount);
        Assert.Equal(0, Coins.PlaysCount);
        // Still clean after all the reads above, so no getter stored its default.
        Assert.False(w.Prefs.IsDirty);
    }

    [Theory]
    [InlineData(125, "125")]
    [InlineData(0, "0")]
    [InlineData(1e16, "10000000000000000")]
    public void Counters_are_stored_as_plain_digit_text(double value, string text)
    {
        // The 1e16 row matters because .NET's default text for that double is "1E+16", not plain
        // digits.
        var w = new TestWorld().World;
        Coins.CoinsCount = value;
        Assert.Equal(text, w.Prefs.GetString("CoInS_Counter", "absent"));
        Assert.Equal(value, Coins.CoinsCount);
        // Keys may go below zero, unlike coins.
        Coins.KeysCount = -value;
        // Negating 0 gives negative zero, which .NET can print as "-0"; the stored text must still
        // be "0".
        Assert.Equal(value == 0 ? "0" : "-" + text, w.Prefs.GetString("KeYs_Counter", "absent"));
    }

    // The wallet is whole and never in debt, whether a write or the stored text tries otherwise.
    [Theory]
    [InlineData("write", -3, "0", 0)]
    [InlineData("write", 2.7, "2", 2)]
    [InlineData("stored", -5, "-5", 0)]
    [InlineData("stored", 12.5, "12.5", 12)]
    public void Coins_stay_whole_and_never_negative(string how, double value, string stored, double reads)
    {
        var w = new TestWorld().World;
        // Writing through the property corrects the value before it is stored: 2.7 is saved as
        // "2". Setting the text directly skips that, so "12.5" stays as it is and only the reading
        // becomes 12.
        if (how == "write") Coins.CoinsCount = value;
        else w.Prefs.SetString(Coins.CoinsKey, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(stored, w.Prefs.GetString(Coins.CoinsKey, "absent"));
        Assert.Equal(reads, Coins.CoinsCount);
    }

    [Fact]
    public void Each_counter_uses_its_exact_key()
    {
        var w = new TestWorld().World;
        Coins.EggsCount = 1; Coins.KeysCount = 2; Coins.PlaysCount = 3; GlobalParameters.DoubleLevelNumber = 4;
        GlobalParameters.LevelNumber = 5; GlobalParameters.SkinID = 6;
        // The keys are spelled out here so that a renamed key fails the test; values already saved
        // under the old name would no longer be found.
        Assert.Equal("1", w.Prefs.GetString("EgG_Counter"));
        Assert.Equal("2", w.Prefs.GetString("KeYs_Counter"));
        Assert.Equal("3", w.Prefs.GetString("PlaysCount_Counter"));
        Assert.Equal("4", w.Prefs.GetString("LEVELNUM"));
        Assert.Equal(5, w.Prefs.GetInt("LevelNumberG"));
        Assert.Equal(6, w.Prefs.GetInt("SkinIDG"));
    }

    [Fact]
    public void Attempt_counter_follows_the_level_number()
    {
        var w = new TestWorld().World;
        GlobalParameters.LevelNumber = 2;
        // The key is built from the current level number, so this reads 0 and writes 1 under level
        // 2 only.
        GlobalParameters.AttemptCount += 1;
        Assert.Equal(1, w.Prefs.GetInt("ATTEMPT_COUNT_2", -1));
        GlobalParameters.LevelNumber = 3;
        Assert.Equal(0, GlobalParameters.AttemptCount);
        GlobalParameters.AttemptCount = 7;
        GlobalParameters.LevelNumber = 2;
        // Level 2 still has its 1; the 7 went to level 3.
        Assert.Equal(1, GlobalParameters.AttemptCount);
        Assert.Equal(7, w.Prefs.GetInt("ATTEMPT_COUNT_3"));
    }

    [Theory]
    [InlineData("CoInS_Counter", 0.0)]
    [InlineData("LEVELNUM", 1.0)]
    public void Corrupt_counter_text_reads_default_warns_once_and_stays_until_written(string key, double expected)
    {
        var w = new TestWorld().World;
        w.Prefs.SetString(key, "12abc");
        var warnings = new List<string>();
        Log.Listener = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        try
        {
            // Picks the property that belongs to the key; a new row with another key needs a
            // branch here.
            double Read() => key == "LEVELNUM" ? GlobalParameters.DoubleLevelNumber : Coins.CoinsCount;
            Assert.Equal(expected, Read());
            // The second read must give the default again without a second warning.
            Assert.Equal(expected, Read());
            Assert.Single(warnings);
            Assert.Contains(key, warnings[0]);
            // Reading leaves the damaged text in place, and only a write replaces it.
            Assert.Equal("12abc", w.Prefs.GetString(key));

            // The sum starts from the default: 1 + 1 stores "2" for the level, 0 + 40 stores "40"
            // for coins.
            if (key == "LEVELNUM") GlobalParameters.DoubleLevelNumber += 1; else Coins.CoinsCount += 40;
            Assert.Equal(key == "LEVELNUM" ? "2" : "40", w.Prefs.GetString(key));
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Component_storage_keeps_the_first_component_per_object()
    {
        var w = new TestWorld().World;
        var o = w.Create("Holder");
        var first = o.AddComponent<AboutLevel>();
        var second = o.AddComponent<AboutLevel>();
        ComponentStorage.Add(first);
        ComponentStorage.Add(second);
        Assert.Same(first, ComponentStorage.GetElement<AboutLevel>(o));
        // Looking up through the second component still finds the first, because entries belong to
        // the object.
        Assert.Same(first, ComponentStorage.GetElement<AboutLevel>(second));
        Assert.Equal(o.InstanceId.ToString(), ComponentStorage.GetId(o));

        Assert.Null(ComponentStorage.GetElement<Level>(o)); // no saver for this type yet
        // Removing a type that has no entries, or an unknown id, must do nothing rather than
        // throw.
        ComponentStorage.Remove<Level>(o);
        ComponentStorage.Remove<AboutLevel>("no such id");
        ComponentStorage.Remove<AboutLevel>(o);
        Assert.Null(ComponentStorage.GetElement<AboutLevel>(o));
    }

    [Fact]
    public void Reward_multiplies_coins_by_a_draw_that_excludes_the_maximum()
    {
        var w = new TestWorld().World;
        var seen = new HashSet<double>();
        for (int i = 0; i < 200; i++)
        {
            double before = Coins.CoinsCount;
            new RewardInGame { CoinsCount = 10, KeyCount = 1 }.Complete();
            // Dividing the gain by the reward's 10 coins gives back the drawn factor.
            seen.Add((Coins.CoinsCount - before) / 10);
        }
        Assert.Equal(new double[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));
        // Keys are not multiplied: 200 rewards of one key make 200.
        Assert.Equal(200, Coins.KeysCount);

        double balance = Coins.CoinsCount;
        new RewardInGame().Complete();
        Assert.Equal(balance, Coins.CoinsCount);
    }
}
