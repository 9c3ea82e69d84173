using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Plain marker holding two authored objects.</summary>
public sealed class ObjectTriggers : Component
{
    public SceneObject? KeyObject;
    public SceneObject? WinObject;
}
