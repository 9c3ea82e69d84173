/*
 * Draws five rows of timing and render counts over the scene, toggled by Visible. Draw takes its
 * numbers from the renderer's Stats and the world's Time, and smooths only the frame time; the
 * other figures are shown as read. One text buffer serves all rows, so each row clears it and is
 * drawn before the next is built.
 */
using System.Numerics;
using Elemancer.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>The F3 panel: frames per second, frame time, draw calls and what was drawn.</summary>
public sealed class FrameStatsOverlay : IRaylibOverlay
{
    private readonly RaylibRenderer _renderer;
    private readonly Utf8Buffer _line = new();
    private float _smoothedMs = 16.7f;

    public FrameStatsOverlay(RaylibRenderer renderer) { _renderer = renderer; }

    public bool Visible { get; set; }
    public int Order => 10_000;

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        float ms = _renderer.Stats.FrameMs;
        // Moves a tenth of the way to the new value: from 16.7, a 26.7 ms frame gives 17.7. It
        // runs before the Visible check so the average is already current when the panel is
        // opened.
        _smoothedMs += (ms - _smoothedMs) * 0.1f;
        if (!Visible) return;
        var st = _renderer.Stats;
        // Text scales with the window, 24 pixels at a height of 1080, and stops shrinking at 14.
        float size = MathF.Max(14f, screenHeight / 45f);
        float lh = size * 1.2f;
        Raylib.DrawRectangle(8, 8, (int)(size * 28), (int)(lh * 5 + 12), new RColor(0, 0, 0, 160));
        var c = new RColor(230, 240, 255, 255);
        var p = new Vector2(16, 14);
        // Adding 0.5 before the cast rounds to the nearest whole number, so 16.7 ms reads as 60;
        // the 0.1 floor keeps the divisor above zero.
        _renderer.DrawText(_line.Clear().Append("FPS ").Append((int)(1000f / MathF.Max(_smoothedMs, 0.1f) + 0.5f)).Append("   frame ").Append(_smoothedMs, 2).Append(" ms"), p, size, c);
        p.Y += lh;
        var t = world.Time;
        _renderer.DrawText(_line.Clear().Append("steps ").Append(t.LastFrameSteps).Append(" ").Append(t.LastStepsMs, 1)
            .Append(" ms  update ").Append(t.LastUpdateMs, 1).Append("  draw ").Append(st.SubmitMs, 1).Append("  swap ").Append(st.PresentMs, 1).Append("  wait ").Append(st.WaitMs, 1), p, size, c);
        p.Y += lh;
        _renderer.DrawText(_line.Clear().Append("draw calls ").Append(st.DrawCalls), p, size, c);
        p.Y += lh;
        _renderer.DrawText(_line.Clear().Append("meshes ").Append(st.Meshes + st.TransparentMeshes).Append("  shadows ").Append(st.Shadows)
            .Append("  lines ").Append(st.Lines).Append("  verts ").Append(st.Vertices), p, size, c);
        p.Y += lh;
        _renderer.DrawText(_line.Clear().Append("particles ").Append(st.Particles).Append("  texts ").Append(st.Texts)
            .Append("  objects ").Append(world.LiveObjectCount), p, size, c);
    }
}
