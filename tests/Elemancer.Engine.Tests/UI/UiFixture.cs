/*
 * Drives a UI canvas in a world with a manual clock and a scripted pointer. The pointer methods
 * store a position and button state, then run a frame, during which the loop's input hook copies
 * them into the input. Tests therefore see the effect of a press or move as soon as the call
 * returns.
 */
using System.Numerics;
using Elemancer.Engine.UI;

namespace Elemancer.Engine.Tests.UI;

/// <summary>A bare world driven frame by frame, with the pointer scripted through the loop's input hook.</summary>
internal sealed class UiFixture
{
    public readonly World World = new(seed: 7);
    public readonly ManualClock Clock = new();
    public readonly GameLoop Loop;
    public readonly UiCanvas Canvas;
    private Vector2 _pointer;
    private bool _down;

    public UiFixture(int width = 1280, int height = 720)
    {
        World.Screen.Width = width; World.Screen.Height = height;
        Loop = new GameLoop(World, new NullBackend(), Clock);
        // The lambda reads the fields when it runs, so they must be set before Frame. A test may
        // replace this hook, and then Tap, Press, MoveTo and Release no longer steer the pointer.
        Loop.InputOverride = input => { input.PointerPosition = _pointer; input.SetPointer(_down); };
        Canvas = UiFactory.Canvas(World, "Canvas");
    }

    public SceneObject Root => Canvas.Owner;
    public UiEventSystem Events => UiEventSystem.Get(World);

    public void Frame() { Clock.Advance(1.0 / 60); Loop.RunFrame(); }

    /// <summary>
    /// Runs no frame itself; call Frame afterwards to have the layout follow.
    /// </summary>
    public void Resize(int width, int height) { World.Screen.Width = width; World.Screen.Height = height; }

    /// <summary>Pointer down at a window position for one frame, then up in the next.</summary>
    public void Tap(Vector2 at)
    {
        _pointer = at; _down = true; Frame();
        _down = false; Frame();
    }

    public void Press(Vector2 at) { _pointer = at; _down = true; Frame(); }
    /// <summary>
    /// Leaves the button as it was, so after Press this is a drag and after Release a hover.
    /// </summary>
    public void MoveTo(Vector2 at) { _pointer = at; Frame(); }
    public void Release() { _down = false; Frame(); }

    public UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Action onClick)
    {
        var b = UiFactory.Button(parent, name, null, anchor, size, Color.White);
        b.OnClick += onClick;
        return b;
    }
}
