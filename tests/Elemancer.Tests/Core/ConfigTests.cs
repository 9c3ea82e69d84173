/*
 * Checks how ObjectConfig finds, reads and caches configs, and that authored values agree with the
 * defaults in code. The caching and error tests fill an empty resource store with JSON, create a
 * TestWorld on it so that GetConfig reads from there, and then request a config by type. The store
 * has to be handed to the world before the first request, though text may still be added to it
 * later.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tests.Core;

public class ConfigTests
{
    /// <summary>
    /// Has no asset of its own, so a request fails until the test adds one under the type's simple
    /// name.
    /// </summary>
    private sealed class NoAssetConfig : ObjectConfig { }

    [Fact]
    public void Same_config_is_one_object_read_once()
    {
        var res = TestWorld.EmptyResources();
        res.AddText("Configs/GameConfig.json", "{ \"_scoreForLevelComplition\": 7 }");
        _ = new TestWorld(res);
        var a = ObjectConfig.GetConfig<GameConfig>();
        // Taken after the first request, so the last assert shows that the second one read nothing
        // more.
        int loads = res.LoadCount;
        var b = ObjectConfig.GetConfig<GameConfig>();
        Assert.Same(a, b);
        Assert.Equal(7, a.ScoreForLevelComplition);
        Assert.Equal(loads, res.LoadCount);
    }

    [Fact]
    public void Missing_asset_raises_the_russian_error_and_caches_nothing()
    {
        var res = TestWorld.EmptyResources();
        _ = new TestWorld(res);
        var e = Assert.Throws<InvalidOperationException>(() => ObjectConfig.GetConfig<NoAssetConfig>());
        Assert.Equal("имя конфига " + typeof(NoAssetConfig).FullName + " занято не конфигом", e.Message);
        Assert.False(ObjectConfig.IsCached(typeof(NoAssetConfig)));

        // Nothing was cached, so the next request reads again and finds the asset authored since.
        res.AddText("Configs/NoAssetConfig.json", "{}");
        Assert.NotNull(ObjectConfig.GetConfig<NoAssetConfig>());
    }

    /// <summary>
    /// The first two are valid JSON but not objects. The third is an object with a key WinConfig
    /// does not have, so an unknown key is refused, while "{}" is accepted elsewhere in this class.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"a text asset\"")]
    [InlineData("{ \"tutorial\": [] }")]
    public void Resource_that_is_not_this_config_raises_the_same_error(string text)
    {
        var res = TestWorld.EmptyResources();
        res.AddText("Configs/WinConfig.json", text);
        _ = new TestWorld(res);
        var e = Assert.Throws<InvalidOperationException>(() => ObjectConfig.GetConfig<WinConfig>());
        Assert.Equal($"имя конфига {typeof(WinConfig).FullName} занято не конфигом", e.Message);
        Assert.False(ObjectConfig.IsCached(typeof(WinConfig)));
    }

    [Fact]
    public void Authored_configs_read_and_keep_code_defaults_where_unset()
    {
        _ = new TestWorld();
        Assert.True(ObjectConfig.GetConfig<GameConfig>().ScoreForLevelComplition > 0);
        Assert.True(ObjectConfig.GetConfig<WinConfig>().WinDelay > 0);
        var player = ObjectConfig.GetConfig<PlayerConfig>();
        Assert.True(player.MovementSpeed > 0);
        Assert.Equal(0.8f, player.ShieldDuration, 3);

        var res = TestWorld.EmptyResources();
        res.AddText("Configs/PlayerConfig.json", "{}");
        // PlayerConfig was already read above from the shipped files. The new world must make
        // GetConfig read it again, this time from "{}", so the value 10 can only come from the
        // default in code.
        _ = new TestWorld(res);
        Assert.Equal(10, ObjectConfig.GetConfig<PlayerConfig>().MAXSpellsCount);
    }

    [Fact]
    public void Game_configurations_defaults_and_authored_file_agree()
    {
        var d = new GameConfigurations();
        // Comparing tuples checks the values together, and a failure prints the whole group.
        Assert.Equal((5f, false), (d.player.speed, d.player.godMode));
        Assert.Equal((2f, 0.5f, 0f), (d.camera.speed, d.camera.offset, d.camera.fov.winFov));
        Assert.Equal((1, 5, 5), (d.economic.minCountOfCoinsPerLevel, d.economic.maxCountOfCoinsPerLevel, d.economic.bigCoinCoin));
        Assert.Equal(ControlType.Taps, d.controlType);
        Assert.Equal((5f, 10f), (d.emoji.minTime, d.emoji.maxTime));

        var authored = ResourceStore.Default().LoadJson<GameConfigurations>("Configs/GameConfigurations")!;
        // The two sides come from separately built objects, so this relies on economic comparing
        // by value.
        Assert.Equal(d.economic, authored.economic);
        var looks = ResourceStore.Default().LoadJson<List<LevelInfo>>("Configs/LevelInfos")!;
        Assert.True(looks.Count >= 2);
        Assert.All(looks, l => Assert.NotNull(l.skybox));
    }
}
