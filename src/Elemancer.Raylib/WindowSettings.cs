namespace Elemancer.RaylibBackend;

public sealed class WindowSettings
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Title = "Elemancer";
    public string? DataDir;
}
