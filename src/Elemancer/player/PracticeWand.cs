using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer;

/// <summary>
/// The character's plain wand until spells are collected: while the controller keeps it firing, it zaps the
/// enemy in its range box every little while for one point. Spells replace it as the character's collector.
/// </summary>
public sealed class PracticeWand : Component, ISpellCollector, IWeaponRange
{
    public Vector2 _distance = new(12, 16);
    public Vector2 _offset = new(0, 3);
    public float _cooldown = 0.35f;
    public int _damage = 1;
    public float _push = 4f;

    private bool _firing;
    private float _nextShot;
    private LineRenderer? _beam;
    private float _beamUntil;

    public Vector2 Distance => _distance;
    public Vector2 CubicDistanceOffset => _offset;
    public IWeaponRange? SelectedWeaponRange => this;
    public bool IsFiring => _firing;

    /// <summary>Raised when the wand starts (true) or stops (false) firing.</summary>
    public event Action<bool>? OnShot;

    protected override void OnInit()
    {
        _beam = GetComponent<LineRenderer>();
        if (_beam is not null) _beam.Visible = false;
    }

    public void StartUse() => SetFiring(true);
    public void EndUse() => SetFiring(false);
    public void RemoveAllSpells() => SetFiring(false);

    private void SetFiring(bool value)
    {
        if (_firing == value) return;
        _firing = value;
        OnShot?.Invoke(value);
    }
    public void RemoveActivationSpell() { }

    protected override void OnFixedStep()
    {
        float now = (float)Time.FixedTime;
        if (_beam is not null && _beam.Visible && now >= _beamUntil) _beam.Visible = false;
        if (!_firing || now < _nextShot) return;
        var from = Transform.Position;
        var target = PlayerController.FindEnemyByRange(this, from);
        var damagable = target?.Damagable1;
        if (damagable is null) return;
        _nextShot = now + _cooldown;
        var to = target!.Transform.Position;
        var push = MathUtil.NormalizeSafe(MathUtil.Flat(to - from)) * _push;
        SoundPlayer.PlaySoundFx(SoundNames.Shot);
        CameraShake.Shake(0.08f, 0.05f);
        if (_beam is not null)
        {
            _beam.Points.Clear();
            _beam.Points.Add(from + new Vector3(0, 0.6f, 0));
            _beam.Points.Add(to);
            _beam.Visible = true;
            _beamUntil = now + 0.08f;
        }
        damagable.DealDamage(_damage, push, Team.Player);
    }
}
