using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Spells;

/// <summary>
/// A one-shot effect from the pool: bursts its particles when shown, fades its glow mesh, and goes back to the
/// pool after <see cref="Lifetime"/> seconds of game time.
/// </summary>
public sealed class PooledEffect : Component
{
    public float Lifetime = 0.6f;
    public float StartAlpha = 0.8f;

    /// <summary>How much the glow mesh grows over its life (1 = stays).</summary>
    public float Grow = 1.6f;

    private float _age;
    private ParticleEmitter? _particles;
    private MeshRenderer? _glow;
    private System.Numerics.Vector3 _glowScale;
    private float _alpha, _grow;

    protected override void OnInit()
    {
        _particles = GetComponent<ParticleEmitter>();
        _glow = GetComponent<MeshRenderer>();
        if (_glow is not null) _glowScale = _glow.LocalScale;
    }

    protected override void OnActivate()
    {
        _age = 0;
        _particles?.Clear();
        _particles?.Play(); // bursts at the pose it was shown at
        // Reduced flashes dim the glow and its growth alike.
        float k = GameSettings.Current.FlashStrength;
        _alpha = StartAlpha * k;
        _grow = 1 + (Grow - 1) * k;
        if (_glow is not null) { _glow.Alpha = _alpha; _glow.LocalScale = _glowScale; }
    }

    protected override void OnFixedStep()
    {
        _age += Time.DeltaTime;
        if (_glow is not null)
        {
            float t = MathUtil.Clamp01(_age / Lifetime);
            _glow.Alpha = _alpha * (1 - t);
            _glow.LocalScale = _glowScale * (1 + (_grow - 1) * t);
        }
        if (_age >= Lifetime) SpellPool.Of(World).Release(Owner);
    }
}
