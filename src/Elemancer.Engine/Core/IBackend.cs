namespace Elemancer.Engine;

/// <summary>
/// What a platform provides: input, drawing, sound and screenshots. The engine never calls a native library;
/// a backend reads the world's descriptions and makes them visible and audible.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the null backend (no window, no device).</summary>
    bool IsHeadless { get; }

    /// <summary>Called once when the world exists, before the first frame.</summary>
    void Attach(World world);

    /// <summary>Reads this frame's input into the world's input state.</summary>
    void PollInput(InputState input);

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the frame, blending moving objects by <paramref name="alpha"/> between the last two fixed steps.</summary>
    void Render(World world, float alpha);

    /// <summary>Writes a PNG of the last drawn frame; false when this backend cannot.</summary>
    bool CaptureScreenshot(string path);
}

/// <summary>Backend of the headless run: no window, no sound device, no native code.</summary>
public sealed class NullBackend : IBackend
{
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public int RenderCount { get; private set; }
    private World? _world;

    public void Attach(World world) { _world = world; }
    public void PollInput(InputState input) { }
    public void Render(World world, float alpha)
    {
        RenderCount++;
        world.Audio.DrainEvents(); // nothing to hear
    }
    public bool CaptureScreenshot(string path) => false;
    public void Dispose() { }
}
