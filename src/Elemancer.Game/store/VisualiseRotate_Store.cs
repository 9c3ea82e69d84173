using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>A turning preview: holds one copy of a template and spins it about its vertical axis.</summary>
public sealed class VisualiseRotate_Store : Component
{
    /// <summary>Seconds per full turn.</summary>
    public new float Time = 10f;
    public SceneObject? current;

    public void SetVisual(string? template)
    {
        if (current != null) World.Destroy(current);
        current = null;
        if (string.IsNullOrEmpty(template)) return;
        var copy = World.Spawn(template, Vector3.Zero, Quaternion.Identity, Owner);
        if (copy is null) return;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        // The copy stands on this holder's layer (a preview stage's, which only its camera draws).
        SetLayer(copy, Owner.Layer);
        current = copy;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i), layer);
    }

    protected override void OnFrame()
    {
        if (Time <= 0f) return;
        // A steady turn, written each frame rather than as an endless tween: nothing to allocate or restart.
        // Real time: the store and the unlock popup are open while play is paused.
        float angle = -MathF.Tau * (float)(World.Time.RealTime % Time / Time);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
