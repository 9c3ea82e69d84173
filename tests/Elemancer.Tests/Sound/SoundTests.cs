/*
 * Tests sound effects from the synthesised clips up to the static SoundPlayer calls. System builds
 * a world with a SoundSystem and short silent clips; a test then plays by key and inspects the
 * SoundFx copies that appear. A copy plays its clip, lingers briefly, then goes idle and can be
 * woken for a later play. Two preferences act at different points: SoundState mutes a copy that is
 * still made, while the master switch stops copies from being made at all.
 */
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Sound;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Sound;

public class SoundTests
{
    /// <summary>
    /// Builds one container for each key, with volume 0.5 and a clip of 0.1 s for each name.
    /// Passing the same Preferences to several calls imitates restarts, since stored values then
    /// carry over into a new world.
    /// </summary>
    private static (TestWorld T, SoundSystem S) System(Preferences? prefs = null, params (string Key, string[] Clips)[] containers)
    {
        var t = new TestWorld(prefs: prefs);
        SoundFx.RegisterTemplate(t.World);
        var collection = new SoundCollection();
        foreach (var (key, clips) in containers)
        {
            var c = new SoundContainer { Key = key, Volume = 0.5f };
            foreach (var name in clips)
            {
                var clip = new AudioClip(name, new float[SoundSynth.SampleRate / 10], SoundSynth.SampleRate); // 0.1 s
                t.World.Audio.Clips.Register(clip);
                c.clips.Add(clip);
            }
            collection.SoundsList.Add(c);
        }
        var s = new SoundSystem();
        s.Collections.Add(collection);
        t.World.Create("Sound").AddComponent(s);
        return (t, s);
    }

    /// <summary>
    /// Finds the copies in use; an idle one drops out of this list although its object still
    /// exists.
    /// </summary>
    private static List<SoundFx> Copies(World w) { var l = new List<SoundFx>(); w.FindComponents(l); return l; }

    [Fact]
    public void Synthesiser_makes_every_named_sound_deterministically()
    {
        var t = new TestWorld();
        var collection = SoundSynth.CreateCollection(t.World);
        foreach (var name in SoundNames.All)
        {
            // Exactly one container may carry each name, so a missing or duplicate key fails here.
            var container = Assert.Single(collection.SoundsList, c => c.Key == name);
            Assert.NotEmpty(container.clips);
            foreach (var clip in container.clips)
            {
                Assert.Same(clip, t.World.Audio.Clips.Get(clip!.Name));
                Assert.InRange(clip.Length, 0.03f, 5f);
                Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
                Assert.Contains(clip.Samples, v => MathF.Abs(v) > 0.05f); // audible
            }
        }
        // Samples are compared by content: the same name and number must give the same sound, and
        // another number a different one.
        Assert.Equal(SoundSynth.Make(SoundNames.Fire, 1), SoundSynth.Make(SoundNames.Fire, 1));
        Assert.NotEqual(SoundSynth.Make(SoundNames.Fire, 0), SoundSynth.Make(SoundNames.Fire, 1));
    }

    [Fact]
    public void Creation_stores_the_master_switches_once()
    {
        var prefs = new Preferences();
        // Only one switch is set beforehand. The missing one is created as 1, and the stored 0
        // must survive.
        prefs.SetInt("music_enabled", 0);
        var (t, _) = System(prefs);
        Assert.Equal(1, t.World.Prefs.GetInt("sound_enabled"));
        Assert.Equal(0, t.World.Prefs.GetInt("music_enabled"));
    }

    [Fact]
    public void Two_plays_in_one_frame_overlap_and_copies_remove_themselves()
    {
        var (t, _) = System(null, ("Hit", new[] { "hit1" }));
        SoundPlayer.PlaySoundFx("Hit");
        SoundPlayer.PlaySoundFx("Hit");
        // Neither "-" nor an unknown key makes a copy, so the four calls leave two.
        SoundPlayer.PlaySoundFx("-");
        SoundPlayer.PlaySoundFx("Unknown");
        var copies = Copies(t.World);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.IsPlaying));
        Assert.Equal(0.5f, copies[0].audioSource!.Volume);
        t.Frames(20); // 0.1 s clip + 0.1 s
        Assert.Empty(Copies(t.World));
    }

    [Fact]
    public void Finished_copies_are_woken_again_for_the_next_play_instead_of_new_ones()
    {
        var (t, _) = System(null, ("Hit", new[] { "hit1" }));
        SoundPlayer.PlaySoundFx("Hit");
        var first = Assert.Single(Copies(t.World));
        t.Frames(20);
        Assert.Empty(Copies(t.World));
        Assert.False(first.Owner.IsDestroyed);

        // Taken while the first copy is idle, so an equal count after the next play proves that no
        // object was added.
        long objects = t.World.LiveObjectCount;
        // The copy was first played unmuted, so Mute can only come out true if the preference is
        // read again on waking.
        t.World.Prefs.SetInt("SoundState", 0); // switched off while the copy was idle
        SoundPlayer.PlaySoundFx("Hit");
        var again = Assert.Single(Copies(t.World));
        Assert.Same(first, again);
        Assert.True(again.IsPlaying);
        Assert.True(again.audioSource!.Mute);
        Assert.Equal(objects, t.World.LiveObjectCount);
        t.Frames(20); // and it ends again after its clip
        Assert.Empty(Copies(t.World));
    }

    [Fact]
    public void Loop_of_one_name_starts_once_and_stops_by_name()
    {
        var (t, s) = System(null, ("Hum", new[] { "hum" }));
        SoundPlayer.PlayLoopFX("Hum");
        SoundPlayer.PlayLoopFX("Hum");
        // Thirty frames are more than the twenty that clear a one-shot copy of the same length, so
        // what is left must be the loop, and the second call must not have added another.
        t.Frames(30);
        var loop = Assert.Single(Copies(t.World));
        Assert.True(loop.audioSource!.Loop && loop.IsPlaying);
        SoundPlayer.StopLoopFX("Hum");
        t.Frame();
        Assert.Empty(Copies(t.World));
        Assert.Empty(s.fxloop);
    }

    [Fact]
    public void Not_playing_variant_waits_for_the_clip_to_end()
    {
        var (t, _) = System(null, ("Click", new[] { "click" }));
        SoundPlayer.PlayNotPlaying("Click");
        t.Frame();
        // The first clip is still playing, so this call is dropped.
        SoundPlayer.PlayNotPlaying("Click");
        Assert.Single(Copies(t.World));
        t.Frames(8); // clip (0.1 s) over, copy not yet removed
        SoundPlayer.PlayNotPlaying("Click");
        // The count is two because the finished copy still lingers beside the new one. The eight
        // frames must therefore end after the clip but before the copy is removed.
        Assert.Equal(2, Copies(t.World).Count);
    }

    [Fact]
    public void Not_repeat_variant_alternates_also_across_restarts()
    {
        // The preferences are shared by all three runs, so the last clip name outlives each world.
        var prefs = new Preferences();
        var names = new List<string>();
        for (int run = 0; run < 3; run++)
        {
            var (t, _) = System(prefs, ("Step", new[] { "stepA", "stepB" }));
            for (int i = 0; i < 2; i++)
            {
                SoundPlayer.PlayNotRepeatSoundFx("Step");
                names.Add(t.World.Prefs.GetString("OldSoundName_Step"));
            }
        }
        // Six names are compared in pairs. The pairs 1-2 and 3-4 span a restart, and with two
        // clips no repeat means strict alternation.
        for (int i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);
    }

    [Fact]
    public void Effects_switch_mutes_and_master_gate_blocks()
    {
        var prefs = new Preferences();
        prefs.SetInt("SoundState", 0);
        var (t, _) = System(prefs, ("Hit", new[] { "hit1" }));
        SoundPlayer.PlaySoundFx("Hit");
        // SoundState 0 still produces a copy, only a muted one, so the sound can be tracked like
        // any other.
        Assert.True(Assert.Single(Copies(t.World)).audioSource!.Mute);
        Assert.False(SOUND.EnableSound);

        SoundPlayer.SetSoundEnabled(false);
        SoundPlayer.PlaySoundFx("Hit");
        SoundPlayer.PlayNotPlaying("Hit");
        // The one copy left is from the play before the master switch went off; neither later call
        // added another.
        Assert.Single(Copies(t.World));
    }

    [Fact]
    public void Sound_with_end_action_plays_one_clip_and_calls_back_after_it()
    {
        var (t, _) = System(null, ("Win", new[] { "winA", "winB" }));
        int calls = 0;
        // The container has two clips, yet one call must start just one copy. The callback is
        // still pending after 3 frames and has run once after 13.
        SoundPlayer.PlayCoroSoundFX("Win", () => calls++);
        Assert.Single(Copies(t.World));
        t.Frames(3);
        Assert.Equal(0, calls);
        t.Frames(10);
        Assert.Equal(1, calls);

        // With no clip to wait for, the callback runs inside the call itself, so calls reaches 2
        // without another frame.
        SoundPlayer.PlayCoroSoundFX("Nothing", () => calls++);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Without_a_sound_system_plays_do_nothing_and_end_actions_run_at_once()
    {
        // No SoundSystem is added to this world, so container lookups give null and the end action
        // must run before the call returns.
        var t = new TestWorld();
        SoundPlayer.PlaySoundFx("Click");
        Assert.Null(SoundPlayer.getContainer("Click"));
        bool called = false;
        SoundPlayer.PlayCoroSoundFX("Click", () => called = true);
        Assert.True(called);
        Assert.Empty(Copies(t.World));
    }

    [Fact]
    public void Game_scene_plays_the_table_names()
    {
        var (host, _) = Games.Boot();
        using (host)
        {
            foreach (var name in SoundNames.All) Assert.NotNull(SoundPlayer.getContainer(name));
            // Start-up may already have started sounds, so the test checks the increase of one and
            // not a fixed total.
            long before = host.World.Audio.StartedCount;
            SoundPlayer.PlaySoundFx(SoundNames.Click);
            Assert.Equal(before + 1, host.World.Audio.StartedCount);
        }
    }
}
