using System.Collections;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Spells;

/// <summary>Single impact particles at one beam impact, at most one per <see cref="_trailInterval"/>.</summary>
public sealed class Trail
{
    public ParticleEmitter? _ps;
    public Vector3 _trailPosition;
    public Vector3 _trailEulerAngles;
    public float _trailInterval;
    public bool _emittingTrail;
    /// <summary>Where and how the next particle is emitted: position and rotation.</summary>
    public (Vector3 Position, Quaternion Rotation) emitParams;

    private readonly EmitRoutine _emit;

    public Trail(ParticleEmitter? ps, float interval)
    {
        _ps = ps;
        _trailInterval = interval;
        _emit = new EmitRoutine(this);
    }

    /// <summary>A timed routine: one particle now, then the trail stays busy for the interval.</summary>
    public IEnumerator EmitTrail() => _emit.Restart();

    private void EmitOne()
    {
        _emittingTrail = true;
        emitParams = (_trailPosition, MathUtil.FromEulerDegrees(-_trailEulerAngles));
        var ps = _ps;
        if (ps == null) return;
        // The emitter shoots from its own pose: move it to the impact for this one particle.
        ps.Transform.Position = emitParams.Position;
        ps.Transform.Rotation = emitParams.Rotation;
        ps.Emit(1);
    }

    private sealed class EmitRoutine(Trail t) : StepRoutine
    {
        private int _stage;

        protected override void OnRestart() => _stage = 0;

        protected override bool Step()
        {
            if (_stage == 0)
            {
                if (t._emittingTrail) return false;
                t.EmitOne();
                _stage = 1;
                return Yield(Wait.Seconds(t._trailInterval));
            }
            t._emittingTrail = false;
            return false;
        }
    }
}
