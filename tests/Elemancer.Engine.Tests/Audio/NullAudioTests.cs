/*
 * Checks that an audio source's play state follows world frames with no sound device. Setup
 * registers a half-second clip and hands back the world and a source on it; each test then plays,
 * steps frames and reads the state.
 */
using Elemancer.Engine.Tests.Rendering;

namespace Elemancer.Engine.Tests.Audio;

public class NullAudioTests
{
    private static (RenderTestWorld W, AudioSource S) Setup(bool loop)
    {
        var w = new RenderTestWorld();
        w.World.Audio.Clips.Register(new AudioClip("beep", new float[11025], 22050)); // half a second
        var s = w.World.Create("Speaker").AddComponent<AudioSource>();
        s.Clip = "beep"; s.Loop = loop;
        return (w, s);
    }

    [Fact]
    public void OneShotSourceStopsAtTheEndOfItsClipWithoutADevice()
    {
        var (w, s) = Setup(loop: false);
        s.Play();
        Assert.True(s.IsPlaying);
        // The clip's end must fall between frame 20 and frame 35.
        w.Frames(20);
        Assert.True(s.IsPlaying);
        w.Frames(15);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopingSourcePlaysUntilStoppedAndStopIsQueued()
    {
        var (w, s) = Setup(loop: true);
        s.Play();
        w.Frames(120);
        Assert.True(s.IsPlaying);
        // Over many passes the playback time stays within one clip length.
        Assert.InRange(s.PlaybackTime, 0f, 0.5f);
        s.Stop();
        Assert.False(s.IsPlaying);
        var ev = w.World.Audio.Events;
        Assert.Contains(ev, e => e.Stop && e.Source == s);
    }
}
