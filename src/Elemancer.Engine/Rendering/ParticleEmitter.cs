using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Emits billboard particles simulated by the engine on game time (deterministic, the same headless and windowed).
/// Particles live in world space in fixed pooled arrays of <see cref="MaxParticles"/>; when full, new ones are dropped.
/// </summary>
public sealed class ParticleEmitter : RenderComponent
{
    private int _maxParticles = 64;
    private Vector3[] _position = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _lifetime = Array.Empty<float>();
    private float[] _sizeScale = Array.Empty<float>();
    private Vector4[] _custom = Array.Empty<Vector4>();
    private Vector4[] _custom2 = Array.Empty<Vector4>();
    private Color[] _tint = Array.Empty<Color>();
    private Vector3[] _axes = Array.Empty<Vector3>();
    private int _count;
    private float _emitAccumulator;
    private float _playTime;
    private SeededRandom? _random;
    private int _seed;
    private bool _seeded;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the emitter starts playing.</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>Seconds of emission; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }

    public bool Playing { get; private set; } = true;

    /// <summary>Whether a newly activated emitter starts playing.</summary>
    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Destroys the owner once emission ended and the last particle died (one-shot effects).</summary>
    public bool DestroyWhenDone { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 2f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Random size factor: each particle's size is scaled by 1 ± this.</summary>
    public float SizeVariation { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Acceleration in world units per second squared (negative Y falls).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Drawn with additive blending (fire, sparks) instead of alpha blending (smoke, dust).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Custom data each new particle starts with: start + random(0..1) * range per channel.</summary>
    public Vector4 CustomStart { get; set; }
    public Vector4 CustomRandomRange { get; set; }

    /// <summary>Seed of this emitter's random numbers; set before the first emission to fix it (default: creation order).</summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _seeded = true; _random = new SeededRandom(value); }
    }

    /// <summary>Particles dropped because the pool was full.</summary>
    public long DroppedCount { get; private set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(1, value);
            if (value == _maxParticles && _position.Length == value) return;
            _maxParticles = value;
            if (_position.Length != 0) Allocate();
        }
    }

    public int AliveCount => _count;
    public ReadOnlySpan<Vector3> Positions => _position.AsSpan(0, _count);
    /// <summary>The living particles' world positions, for game code that steers them.</summary>
    public Span<Vector3> WritablePositions => _position.AsSpan(0, _count);
    public ReadOnlySpan<Vector3> Velocities => _velocity.AsSpan(0, _count);
    public ReadOnlySpan<float> Ages => _age.AsSpan(0, _count);
    public ReadOnlySpan<float> Lifetimes => _lifetime.AsSpan(0, _count);

    /// <summary>Per-particle custom data, writable by game code.</summary>
    public Span<Vector4> Custom => _custom.AsSpan(0, _count);

    /// <summary>A second per-particle four-component stream (starts at zero).</summary>
    public Span<Vector4> Custom2 => _custom2.AsSpan(0, _count);

    /// <summary>The living particles' custom data stream 0 (<see cref="Custom"/>) or 1 (<see cref="Custom2"/>).</summary>
    public Span<Vector4> GetCustomParticleData(int stream) => stream switch
    {
        0 => Custom,
        1 => Custom2,
        _ => throw new ArgumentOutOfRangeException(nameof(stream), stream, "an emitter has custom streams 0 and 1"),
    };

    /// <summary>How the backend draws the particles: which values each vertex carries, and a symbol atlas for text.</summary>
    public ParticleEmitterRenderer Renderer { get; } = new();

    /// <summary>0 at birth, 1 at death.</summary>
    public float NormalizedAge(int i) => _lifetime[i] > 0 ? MathUtil.Clamp01(_age[i] / _lifetime[i]) : 1f;

    public float SizeOf(int i)
    {
        float t = NormalizedAge(i);
        return MathUtil.Lerp(StartSize, EndSize, t) * _sizeScale[i];
    }

    /// <summary>The particle's own start colour times the emitter's colour over its life.</summary>
    public Color ColorOf(int i)
    {
        var c = Color.Lerp(StartColor, EndColor, NormalizedAge(i));
        var t = _tint[i];
        return t == Color.White ? c : new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    }

    /// <summary>Width, height and depth of a particle now: its start size per axis, shrunk or grown as <see cref="SizeOf"/> is.</summary>
    public Vector3 Size3Of(int i) => _axes[i] * SizeOf(i);

    protected override void OnInit()
    {
        if (_position.Length == 0) Allocate();
        if (!_seeded) { _seed = RenderRegistry.Of(World).NextSeed(); _random = new SeededRandom(_seed); _seeded = true; }
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (PlayOnActivate) Play();
    }

    public void Play()
    {
        Playing = true;
        _playTime = 0;
        _emitAccumulator = 0;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => Playing = false;

    public void Clear() { _count = 0; }

    /// <summary>Emits particles now (bursts: hits, pickups).</summary>
    public void Burst(int count) => Emit(count);

    public void Emit(int count)
    {
        var none = default(ParticleEmitParams);
        Emit(in none, count);
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles with some of their start values given (a floating number at a hit):
    /// a given position replaces the emitter's and the shape's offset still applies; a given start colour is the
    /// particle's own; a given three-axis start size replaces the emitter's start size.
    /// </summary>
    public void Emit(in ParticleEmitParams p, int count = 1)
    {
        if (_position.Length == 0) Allocate();
        _random ??= new SeededRandom(_seed);
        var origin = p.ApplyPosition ? p.Position : Transform.Position;
        var rot = Transform.Rotation;
        for (int n = 0; n < count; n++)
        {
            if (_count >= _maxParticles) { DroppedCount += count - n; return; }
            int i = _count++;
            var r = _random;
            Vector3 dir, pos = origin;
            switch (Shape)
            {
                case ParticleShape.Cone:
                {
                    float spread = MathF.Tan(ConeAngle * (MathF.PI / 180f));
                    var c = r.InsideUnitCircle() * spread;
                    dir = Vector3.Normalize(Vector3.Transform(new Vector3(c.X, c.Y, 1f), rot));
                    pos += Vector3.Transform(new Vector3(r.InsideUnitCircle() * ShapeRadius, 0), rot);
                    break;
                }
                case ParticleShape.Sphere:
                {
                    var v = r.InsideUnitSphere();
                    dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
                    pos += v * ShapeRadius;
                    break;
                }
                default:
                {
                    var v = r.InsideUnitSphere();
                    dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
                    break;
                }
            }
            _position[i] = pos;
            _velocity[i] = dir * r.Range(StartSpeedMin, MathF.Max(StartSpeedMin, StartSpeedMax));
            _age[i] = 0;
            _lifetime[i] = MathF.Max(1e-3f, r.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)));
            _sizeScale[i] = SizeVariation > 0 ? 1f + r.Range(-SizeVariation, SizeVariation) : 1f;
            var cr = CustomRandomRange;
            _custom[i] = CustomStart + (cr == Vector4.Zero ? Vector4.Zero : new Vector4(r.Value * cr.X, r.Value * cr.Y, r.Value * cr.Z, r.Value * cr.W));
            _custom2[i] = Vector4.Zero;
            _tint[i] = p.ApplyStartColor ? p.StartColor : Color.White;
            _axes[i] = Vector3.One;
            if (p.ApplyStartSize3D)
            {
                // The given size at birth; over the life it follows the emitter's start-to-end size ratio.
                _sizeScale[i] = 1f;
                _axes[i] = StartSize > 1e-6f ? p.StartSize3D / StartSize : p.StartSize3D;
            }
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (Playing && IsActiveAndEnabled)
        {
            _playTime += dt;
            if (EmissionRate > 0)
            {
                _emitAccumulator += EmissionRate * dt;
                int n = (int)_emitAccumulator;
                if (n > 0) { _emitAccumulator -= n; Emit(n); }
            }
            if (Duration > 0 && _playTime >= Duration) Playing = false;
        }
        float keep = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(0f, Damping), dt);
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _lifetime[i])
            {
                // Swap the last living particle into this slot, keeping the pool packed.
                int last = --_count;
                if (i != last)
                {
                    _position[i] = _position[last]; _velocity[i] = _velocity[last]; _age[i] = _age[last];
                    _lifetime[i] = _lifetime[last]; _sizeScale[i] = _sizeScale[last]; _custom[i] = _custom[last];
                    _custom2[i] = _custom2[last]; _tint[i] = _tint[last]; _axes[i] = _axes[last];
                    i--;
                }
                continue;
            }
            _velocity[i] = _velocity[i] * keep + g;
            _position[i] += _velocity[i] * dt;
        }
        if (DestroyWhenDone && !Playing && _count == 0) World.Destroy(Owner);
    }

    private void Allocate()
    {
        int n = _maxParticles;
        Array.Resize(ref _position, n); Array.Resize(ref _velocity, n); Array.Resize(ref _age, n);
        Array.Resize(ref _lifetime, n); Array.Resize(ref _sizeScale, n); Array.Resize(ref _custom, n);
        Array.Resize(ref _custom2, n); Array.Resize(ref _tint, n); Array.Resize(ref _axes, n);
        if (_count > n) _count = n;
    }
}
