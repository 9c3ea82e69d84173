/*
 * Covers the two music players: BackgroundSound, which plays one looping track throughout the
 * game, and BGMusic, which starts and stops looped sounds by name. The background tests follow its
 * Mute flag through the settings popup, a new level and a second run. A second run is made by
 * disposing one PopupGame and opening another on the same folder, so stored preferences carry
 * over. The BGMusic test counts AudioSource components to see that they are reused.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Sound;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Sound;

public class MusicTests
{
    /// <summary>
    /// A new Guid for each call keeps one test's saved preferences out of another's.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "elemancer-music-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Background_music_plays_from_the_start_and_the_music_switch_mutes_it_at_once()
    {
        using var g = PopupGame.InPlay();
        var src = BackgroundSound.Instance!.src!;
        Assert.True(src.IsPlaying, "no background music is playing");
        Assert.True(src.Loop);
        Assert.StartsWith(SoundNames.BackgroundMusic + "_", src.Clip);
        Assert.NotNull(g.World.Audio.Clips.Get(src.Clip!));
        Assert.False(src.Mute);

        g.Screen.Settings();
        var settings = g.WaitFor<SettingsPopup>();
        Assert.True(g.Tap(settings.MusicT!));
        Assert.True(src.Mute);
        Assert.True(src.IsPlaying); // muted, not stopped: switching back goes on where it was
        Assert.True(g.Tap(settings.MusicT!));
        Assert.False(src.Mute);

        // A new level's start silences the looped-music player, not the background.
        GameEvents.Win();
        g.WaitFor<WinPopup>().NextLevel();
        g.Host.StepSeconds(1);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Music_switched_off_in_an_earlier_run_starts_muted()
    {
        var dir = TempDir();
        try
        {
            // The first game must be disposed before the second opens the same folder, because the
            // second has to read the switch as the first one stored it.
            using (var g = PopupGame.InPlay(dir))
            {
                g.Screen.Settings();
                g.Tap(g.WaitFor<SettingsPopup>().MusicT!);
            }
            using (var g = new PopupGame(dir))
            {
                // Checked straight after construction, with no frame stepped here, so the mute has
                // to be applied during start-up.
                Assert.True(BackgroundSound.Instance!.src!.Mute);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_background_music_outlives_scene_loads_and_the_master_gate_mutes_it_from_the_start()
    {
        var dir = TempDir();
        try
        {
            using (var g = PopupGame.InPlay(dir))
            {
                var music = g.World.FindComponent<BackgroundMusic>()!;
                Assert.Same(BackgroundSound.Instance!.Owner, music.Owner);
                // The root object belongs to the persistent scene, which is what keeps the music
                // alive when other scenes are loaded.
                Assert.Equal(SceneManager.PersistentScene, music.Owner.Root.SceneIndex);
                Assert.False(BackgroundSound.Instance.src!.Mute);
                g.World.Prefs.SetInt(SoundSystem.MusicEnabledKey, 0);
            }
            using (var g = new PopupGame(dir))
            {
                // The fallback is 1, so reading 0 proves that the stored value came back and not
                // the default.
                Assert.Equal(0, g.World.Prefs.GetInt(SoundSystem.MusicEnabledKey, 1));
                Assert.True(BackgroundSound.Instance!.src!.Mute);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Looped_music_keeps_one_source_per_name_and_reuses_stopped_ones()
    {
        using var g = PopupGame.InPlay();
        var player = BGMusic.Instance!;
        var sources = new List<AudioSource>();
        // Counts the AudioSource components on the player's object. The list is shared between
        // calls, so it is cleared first.
        int Sources() { sources.Clear(); player.Owner.GetComponents(sources); return sources.Count; }

        player.Play(SoundNames.BackgroundMusic);
        player.Play(SoundNames.BackgroundMusic);
        Assert.Single(player.inGame);
        Assert.Equal(1, Sources());
        Assert.True(player.inGame[SoundNames.BackgroundMusic].IsPlaying);

        // An unknown name adds neither an entry nor a source.
        player.Play("no such sound");
        Assert.Single(player.inGame);
        Assert.Equal(1, Sources());

        player.Stop(SoundNames.BackgroundMusic);
        Assert.Empty(player.inGame);
        // Stop removed the entry but left the AudioSource on the object, so a different sound
        // takes it over and the count stays at 1. ClearSounds below must leave it reusable in the
        // same way.
        player.Play(SoundNames.Win);
        Assert.Equal(1, Sources());
        player.ClearSounds();
        Assert.Empty(player.inGame);
        player.Play(SoundNames.Lose);
        Assert.Equal(1, Sources());
    }
}
