namespace Elemancer.Engine.Rendering;

/// <summary>
/// An image a camera draws into instead of the screen, shown by a UI image (a turning preview in a popup).
/// Headless nothing is drawn into it. <see cref="Release"/> lets the backend free it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width} x {height}");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; private set; }

    /// <summary>The backend's image for this texture, made the first time a camera draws into it.</summary>
    public object? BackendData { get; set; }

    public void Release() => IsReleased = true;
}
