/*
 * Checks that RaylibAudio, when never initialised, accepts an Update without a device and leaves
 * the engine's own audio state alone. Setup builds a world with a looping half-second clip; the
 * test queues events, updates the backend and then drains them.
 */
using Elemancer.Engine;

namespace Elemancer.RaylibBackend.Tests;

public class RaylibAudioTests
{
    private static (World W, AudioSource S) Setup()
    {
        var w = new World(seed: 1);
        _ = new GameLoop(w, new NullBackend(), new ManualClock());
        w.Audio.Clips.Register(new AudioClip("beep", new float[11025], 22050)); // half a second
        var s = w.Create("Speaker").AddComponent<AudioSource>();
        s.Clip = "beep"; s.Loop = true;
        return (w, s);
    }

    [Fact]
    public void BackendAudioWithoutADeviceIgnoresEventsAndTouchesNoNativeCode()
    {
        // Not initialised = the no-device path: Update must return before any native call.
        var (w, s) = Setup();
        var audio = new RaylibAudio();
        s.Play();
        s.Mute = true;
        s.PlayOneShot("beep");
        audio.Update(w.Audio);
        Assert.False(audio.Enabled);
        w.Audio.DrainEvents();
        Assert.Empty(w.Audio.Events);
        // Playback state belongs to the engine's source, so neither the missing device nor the
        // mute stops it.
        Assert.True(s.IsPlaying);
        audio.Dispose();
    }
}
