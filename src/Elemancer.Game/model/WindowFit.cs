using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>Shrinks a popup window that would not fit the screen (a small window or a large interface scale).</summary>
public sealed class WindowFit : Component
{
    public const float Margin = 16f;

    protected override void OnFrame()
    {
        var rect = Owner.GetComponent<UiRect>();
        var canvas = rect?.RootCanvas;
        if (rect is null || canvas is null) return;
        var room = canvas.Size - new Vector2(2 * Margin);
        var size = rect.RectSize;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (k <= 0) return;
        var want = new Vector3(k, k, 1);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}
