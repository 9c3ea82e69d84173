/*
 * Checks that the shipped configs pass validation and that a damaged AIConfig is refused with a
 * precise log line. For each fault the test copies the shipped configs into an empty store, spoils
 * the one file, and then asks three readers about it: ObjectConfig.GetConfig, ConfigCheck.CheckAll
 * and CheckAllInParallel. The log listener is static, so it is set only around the GetConfig call.
 */
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tests.Core;

public class ConfigCheckTests
{
    [Fact]
    public void Every_shipped_config_is_present_readable_and_in_range()
    {
        Assert.Empty(ConfigCheck.CheckAll(ResourceStore.Default()));
        // An empty problem list proves nothing about a type that is not checked, so AIConfig,
        // which the fault cases rely on, must be in the list.
        Assert.Contains(typeof(AIConfig), ConfigCheck.ConfigTypes);
    }

    // A config that is missing, broken or holds a number its meaning forbids: the error keeps its text, and the log
    // names the file and says what is wrong.
    [Theory]
    [InlineData("missing", "Resources/Configs/AIConfig.json is missing")]
    [InlineData("not JSON", "Resources/Configs/AIConfig.json is broken")]
    [InlineData("negative distance", "Resources/Configs/AIConfig.json: _distanceToAttack: must be 0 or more, got -2")]
    [InlineData("negative delay", "Resources/Configs/AIConfig.json: _delayBetweenAttacksImMiliceconds: must be 0 or more, got -5")]
    [InlineData("number too large for its field", "Resources/Configs/AIConfig.json")]
    public async Task A_bad_config_is_refused_naming_the_file_and_the_field(string fault, string logged)
    {
        string ai = ResourceStore.Default().TryReadText("Configs/AIConfig")!;
        // Returns a new store on every call, because CheckAllInParallel takes a factory and not a
        // store.
        ResourceStore Build()
        {
            var store = TestWorld.EmptyResources();
            foreach (var name in ResourceStore.Default().List("Configs"))
                store.AddText($"Configs/{name}.json", ResourceStore.Default().TryReadText($"Configs/{name}")!);
            switch (fault)
            {
                case "missing": store.RemoveText("Configs/AIConfig.json"); break;
                // Half of the text leaves the JSON object unclosed.
                case "not JSON": store.AddText("Configs/AIConfig.json", ai[..(ai.Length / 2)]); break;
                case "negative distance": store.AddText("Configs/AIConfig.json", ai.Replace("\"_distanceToAttack\": 2", "\"_distanceToAttack\": -2")); break;
                case "negative delay": store.AddText("Configs/AIConfig.json", ai.Replace("\"_delayBetweenAttacksImMiliceconds\": 1200", "\"_delayBetweenAttacksImMiliceconds\": -5")); break;
                // 1e39 is a valid JSON number but lies beyond the largest float, about 3.4e38.
                case "number too large for its field": store.AddText("Configs/AIConfig.json", ai.Replace("\"_corpseTime\": 1.5", "\"_corpseTime\": 1e39")); break;
            }
            return store;
        }
        var resources = Build();
        // Replace leaves the text alone when its pattern is absent. If a shipped value changes,
        // say the distance is no longer 2, this fails instead of testing an unspoiled file.
        Assert.NotEqual(ai, fault == "missing" ? "" : resources.TryReadText("Configs/AIConfig"));
        // Creating the world makes this store the one GetConfig reads from, so it has to come
        // before that call.
        _ = new TestWorld(resources);

        var errors = new List<string>();
        Log.Listener = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => ObjectConfig.GetConfig<AIConfig>());
            Assert.Equal($"имя конфига {typeof(AIConfig).FullName} занято не конфигом", e.Message);
        }
        finally { Log.Listener = null; }
        Assert.Contains(errors, m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.False(ObjectConfig.IsCached(typeof(AIConfig)));
        var problems = ConfigCheck.CheckAll(resources);
        Assert.NotEmpty(problems);
        // CheckAll judges the store it is given, so the shipped one still passes while the spoiled
        // one is in use.
        Assert.Empty(ConfigCheck.CheckAll(ResourceStore.Default()));
        // The start's check, one worker per config, finds the same problems in the same order.
        Assert.Equal(problems, await ConfigCheck.CheckAllInParallel(Build));
        Assert.Empty(await ConfigCheck.CheckAllInParallel(ResourceStore.Default));
    }
}
