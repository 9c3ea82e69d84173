using Elemancer.Engine;

namespace Elemancer.RaylibBackend;

/// <summary>Something drawn in screen space after the 3D scene (the UI canvas, the frame-time overlay).</summary>
public interface IRaylibOverlay
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    /// <summary>Called once per frame inside the backend's drawing, after the 3D scene.</summary>
    void Draw(World world, int screenWidth, int screenHeight);

    /// <summary>Called during input polling; return true when the overlay took the pointer (UI hit).</summary>
    bool HandlePointer(World world, InputState input) => false;
}
