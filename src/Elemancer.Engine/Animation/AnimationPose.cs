using System.Numerics;

namespace Elemancer.Engine.Animation;

/// <summary>
/// What a renderer applies on top of the object's transform: a local offset, a local rotation in degrees
/// (pitch about X, yaw about Y, roll about Z) and a local scale.
/// </summary>
public readonly record struct AnimationPose(Vector3 Offset, Vector3 EulerDegrees, Vector3 Scale)
{
    public static readonly AnimationPose Identity = new(Vector3.Zero, Vector3.Zero, Vector3.One);

    public static AnimationPose Lerp(in AnimationPose a, in AnimationPose b, float t) => new(
        Vector3.Lerp(a.Offset, b.Offset, t), Vector3.Lerp(a.EulerDegrees, b.EulerDegrees, t), Vector3.Lerp(a.Scale, b.Scale, t));

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(
        EulerDegrees.Y * MathF.PI / 180f, EulerDegrees.X * MathF.PI / 180f, EulerDegrees.Z * MathF.PI / 180f);

    /// <summary>Scale, then rotation, then offset, as a local matrix.</summary>
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}
