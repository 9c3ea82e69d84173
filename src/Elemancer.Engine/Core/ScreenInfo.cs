namespace Elemancer.Engine;

/// <summary>Size of the drawing surface in pixels; the backend updates it every frame (headless keeps the default).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
