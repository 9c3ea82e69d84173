using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>A marker for level authoring only; it has no effect in the game.</summary>
public sealed class GizmosSphere : Component
{
    public float Radius = 0.1f;
    public Color gizmosColor = Color.Red;
}
