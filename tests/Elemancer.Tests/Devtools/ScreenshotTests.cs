/*
 * Checks the names given to screenshots and which objects are visible when one is taken. A real
 * game runs on a backend that draws nothing and notes, at each capture, the path and the
 * visibility of two objects the test has created. Objects tagged with DeveloperTools.TagToIgnore
 * should be hidden for the capture only and then return to the state they had before it.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Devtools;
using Elemancer.Engine;

namespace Elemancer.Tests.Devtools;

public class ScreenshotTests
{
    /// <summary>
    /// Milliseconds take four digits, so 42 becomes 0042 and 999 becomes 0999, while month, day,
    /// hour, minute and second take two.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 3, 42, "Screen2024_03_07_09_05_03_0042.png")]
    [InlineData(1999, 12, 31, 23, 59, 59, 999, "Screen1999_12_31_23_59_59_0999.png")]
    [InlineData(2031, 1, 1, 0, 0, 0, 0, "Screen2031_01_01_00_00_00_0000.png")]
    public void Names_carry_every_time_part_zero_padded(int y, int mo, int d, int h, int mi, int s, int ms, string expected)
    {
        Assert.Equal(expected, DeveloperTools.GetScreenshotName(new DateTime(y, mo, d, h, mi, s, ms)));
    }

    /// <summary>A drawing backend that only records what each capture would have shown.</summary>
    private sealed class RecordingBackend : IBackend
    {
        public readonly List<(string Path, bool MarkedVisible, bool PlainVisible)> Captures = new();
        public SceneObject? Marked, Plain;
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public void Attach(World world) { }
        public void PollInput(InputState input) { }
        /// <summary>
        /// Nothing is drawn, but the audio events are still taken off their queue on each render.
        /// </summary>
        public void Render(World world, float alpha) => world.Audio.DrainEvents();
        public bool CaptureScreenshot(string path)
        {
            // Visibility is read at the moment of the capture, because the tagged object is active
            // again afterwards. Both objects must be set before a capture is requested, or this
            // throws.
            Captures.Add((path, Marked!.ActiveInHierarchy, Plain!.ActiveInHierarchy));
            return true;
        }
        public void Dispose() { }
    }

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "elemancer-shots-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Marked_objects_are_left_out_of_the_capture_unless_asked_and_come_back(bool exceptions, bool markedInPicture)
    {
        var dir = TempDir();
        var backend = new RecordingBackend();
        using var host = GameHost.Create(new GameStartOptions { DataDir = dir, Seed = 1 }, backend, new ManualClock());
        Assert.True(host.StepUntil(() => GameLogic.Instance != null, 300));
        var world = host.World;
        backend.Marked = world.Create("Marked");
        backend.Marked.Tag = DeveloperTools.TagToIgnore;
        // A child without the tag shows that hiding and restoring its parent leaves the child's
        // own active flag alone.
        var child = world.Create("Child", backend.Marked);
        backend.Plain = world.Create("Plain");
        var warnings = new List<string>();
        // The listener is shared by the whole process, so the old one is put back in a finally
        // block even if the request throws.
        var old = Log.Listener;
        Log.Listener = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        string name;
        try { name = DeveloperTools.TakeScreenshot(exceptions); }
        finally { Log.Listener = old; }

        // Exactly one warning is expected, with folder and name joined by a plain slash on every
        // platform.
        Assert.Equal(new[] { "Screen capture: " + dir + "/" + name }, warnings);
        Assert.StartsWith("Screen", name);
        Assert.EndsWith(".png", name);
        host.Step(3);
        // Three frames are enough for the capture to happen, and Single also fails if it is
        // repeated on a later frame.
        var shot = Assert.Single(backend.Captures);
        Assert.Equal(Path.Combine(dir, name), shot.Path);
        Assert.Equal(markedInPicture, shot.MarkedVisible);
        Assert.True(shot.PlainVisible);
        Assert.True(backend.Marked.ActiveSelf);
        Assert.True(child.ActiveSelf);
        Assert.True(child.ActiveInHierarchy);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_marked_object_hidden_before_the_capture_stays_hidden_after_it()
    {
        var backend = new RecordingBackend();
        using var host = GameHost.Create(new GameStartOptions { Seed = 1 }, backend, new ManualClock());
        Assert.True(host.StepUntil(() => GameLogic.Instance != null, 300));
        backend.Marked = host.World.Create("Marked");
        backend.Marked.Tag = DeveloperTools.TagToIgnore;
        backend.Marked.SetActive(false);
        backend.Plain = host.World.Create("Plain");
        DeveloperTools.TakeScreenshot(false);
        host.Step(3);
        Assert.Single(backend.Captures);
        // Restoring must bring back only what the capture itself hid; activating every tagged
        // object would switch this one on.
        Assert.False(backend.Marked.ActiveSelf);
    }
}
