namespace Elemancer.RaylibBackend;

/// <summary>What the last frame drew (for the F3 overlay and the render probe).</summary>
public sealed class RenderFrameStats
{
    public int DrawCalls;
    public int Meshes;
    public int TransparentMeshes;
    public int Particles;
    public int Lines;
    public int Texts;
    public int Shadows;
    /// <summary>Shapes skipped because they lie outside the camera's view.</summary>
    public int Culled;
    /// <summary>Shapes drawn with their low-detail mesh because they are small on screen.</summary>
    public int LowDetail;
    /// <summary>Glowing balls drawn as camera-facing discs.</summary>
    public int Impostors;
    /// <summary>Vertices sent in the frame's mesh batches.</summary>
    public int Vertices;

    /// <summary>
    /// CPU time spent issuing the frame's drawing, and in the swap of the frame before (what rasterising was left
    /// after the update).
    /// </summary>
    public float SubmitMs, PresentMs;
    /// <summary>Time the frame waited at its start to hold the frame-rate cap.</summary>
    public float WaitMs;
    /// <summary>Time between the last two swaps.</summary>
    public float FrameMs;

    public void Reset() { DrawCalls = Meshes = TransparentMeshes = Particles = Lines = Texts = Shadows = Culled = LowDetail = Impostors = Vertices = 0; }
}
