using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>Keeps an object parallel to the screen: its forward and up axes follow the main camera's.</summary>
public sealed class LookAtCam : Component
{
    private Camera? _mCamera;

    protected override void OnInit() => _mCamera = Camera.GetMain(World);

    protected override void OnLateFrame()
    {
        if (_mCamera == null) _mCamera = Camera.GetMain(World);
        if (_mCamera == null) return;
        Transform.Rotation = _mCamera.Transform.Rotation;
    }
}
