namespace Elemancer.RaylibBackend;

public sealed class WindowSettings
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Title = "Elemancer";
    public string? DataDir;
    public bool VSync = true;

    /// <summary>
    /// 4x multisampling: smooth edges, but it costs about half the frame rate on software GL (the CI and Xvfb case),
    /// so it is off unless asked for (ELEMANCER_MSAA=1).
    /// </summary>
    public bool Msaa = Environment.GetEnvironmentVariable("ELEMANCER_MSAA") == "1";

    /// <summary>Frame cap; 0 draws as fast as possible (measurements).</summary>
    public int TargetFps = 60;

    /// <summary>Open the sound device (measurements can skip it).</summary>
    public bool Audio = true;
}
