namespace Elemancer.Engine.Animation;

/// <summary>
/// The procedural motion of a state, evaluated over one loop: a hop, a side-to-side swing, a squash and stretch
/// and a fixed lean. Amplitudes are in world units (bob), degrees (swing, tilt) and a scale fraction (squash).
/// </summary>
public sealed class PoseMotion
{
    /// <summary>Height of the hop (0 at the start of a cycle, <see cref="Bob"/> at its middle).</summary>
    public float Bob { get; set; }
    /// <summary>Roll to either side, degrees.</summary>
    public float Swing { get; set; }
    /// <summary>Vertical stretch fraction; the width shrinks by half as much.</summary>
    public float Squash { get; set; }
    /// <summary>Forward lean, degrees (constant over the state).</summary>
    public float Tilt { get; set; }
    /// <summary>Motion cycles per loop of the state.</summary>
    public float Cycles { get; set; } = 1f;
    /// <summary>Offset of the cycles, as a fraction of one cycle.</summary>
    public float Phase { get; set; }

    public AnimationPose Evaluate(float normalizedTime)
    {
        float a = (normalizedTime * Cycles + Phase) * MathF.Tau;
        float s = MathF.Sin(a);
        float bob = Bob * 0.5f * (1f - MathF.Cos(a));
        float squash = Squash * s;
        return new AnimationPose(
            new System.Numerics.Vector3(0, bob, 0),
            new System.Numerics.Vector3(Tilt, 0, Swing * s),
            new System.Numerics.Vector3(1f - squash * 0.5f, 1f + squash, 1f - squash * 0.5f));
    }
}
