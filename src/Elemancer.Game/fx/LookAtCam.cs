using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>Keeps an object parallel to the screen: its forward and up axes follow the main camera's.</summary>
public sealed class LookAtCam : Component
{
    private Camera? _mCamera;

    protected override void OnInit()
    {
        _mCamera = Camera.GetMain(World);
        // As a child of a turning body it would otherwise be drawn with the body's in-between turn on top of its
        // camera-facing pose, and lean while the body turns.
        Transform.DrawWorldRotation = true;
    }

    protected override void OnLateFrame()
    {
        if (_mCamera == null) _mCamera = Camera.GetMain(World);
        if (_mCamera == null) return;
        Transform.Rotation = _mCamera.Transform.Rotation;
    }
}
