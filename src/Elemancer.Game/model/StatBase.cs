using System.Numerics;

namespace Elemancer.Model;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>
/// Numbers every spell shares. Note the property names: <see cref="Distance"/> is the range box size and
/// <see cref="CircularDistance"/> the circular reach.
/// </summary>
public class StatBase : IWeaponRange
{
    private int _damage;
    private float _ragdollVelocity;
    private Vector2 _cameraShakePowerMinMax;
    private float _cameraShakeDuration;
    private float _scaleMultiplay = 1f;
    private int _shotDelayInMiliSecond;
    private float _shotSpeed;
    private float _distance = 10f;
    private Vector2 _cubicDistanceOffset = new(0, 2.5f);
    private Vector2 _cubicDistance;
    private int _bulletCount;

    public int Damage => _damage;
    public float RagdollVelocity => _ragdollVelocity;
    public Vector2 CameraShakePowerMinMax => _cameraShakePowerMinMax;
    public float CameraShakeDuration => _cameraShakeDuration;
    public float ScaleMultiplay => _scaleMultiplay;
    public float ShotDelay => _shotDelayInMiliSecond / 1000f;
    public float ShotSpeed => _shotSpeed;
    public float CircularDistance => _distance;
    public Vector2 CubicDistanceOffset => _cubicDistanceOffset;
    public Vector2 Distance => _cubicDistance;
    public int BulletCount => _bulletCount;

    /// <summary>Whether <paramref name="position"/> lies in the range box (x by z on the ground, 100 tall) centred at <paramref name="center"/>.</summary>
    public bool BoxContains(Vector3 center, Vector3 position)
    {
        var d = position - center;
        return MathF.Abs(d.X) <= _cubicDistance.X * 0.5f && MathF.Abs(d.Y) <= 50f && MathF.Abs(d.Z) <= _cubicDistance.Y * 0.5f;
    }
}
