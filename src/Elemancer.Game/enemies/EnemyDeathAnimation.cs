/*
 * Plays out an enemy's death as a chain: the Dead event switches the ragdoll on, a routine waits
 * for the body to settle, a tween lowers it, and the tween's completion destroys the enemy. The
 * public fields are filled in from outside while the enemy is built, and a null one just skips its
 * step. IsCorpse and IsSinking mark the stage reached. A pooled enemy goes through OnReleased,
 * which undoes these changes so the same object can live and die again.
 */
using System.Collections;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// Turns a killed enemy into a ragdoll thrown along the killing hit, waits for it to come to rest, sinks it into
/// the ground and removes it.
/// </summary>
public sealed class EnemyDeathAnimation : Component, IEnemyReuse
{
    public Enemy? _enemy;
    public Collider? _mainEnemyCollider;
    public MeshRenderer? _rendererToChangeMaterial;
    public IFakeShadow? _disableShadowByDeath;
    /// <summary>Puts the living look and the limbs back as built (a pooled copy shown again).</summary>
    public Action? _restoreLook;
    private Ragdoll? _ragdoll;
    private AIConfig _config = null!;
    private Action<Enemy.DeathState>? _onDeath;
    private Action? _onSunk;

    /// <summary>True from the death until the corpse starts to sink.</summary>
    public bool IsCorpse { get; private set; }
    public bool IsSinking { get; private set; }

    protected override void OnInit()
    {
        _ragdoll = GetComponent<Ragdoll>();
        _config = ObjectConfig.GetConfig<AIConfig>();
    }

    protected override void OnActivate()
    {
        if (_enemy is null) return;
        // Made once and kept, so OnDeactivate removes the same delegate and pooled copies make no
        // new one.
        _onDeath ??= OnDeath;
        _enemy.Dead += _onDeath;
    }

    protected override void OnDeactivate()
    {
        if (_enemy is not null && _onDeath is not null) _enemy.Dead -= _onDeath;
    }

    void IEnemyReuse.OnReleased()
    {
        // The sinking tween carries this component as its id; killing it keeps an unfinished move
        // from dragging a reused copy down.
        World.Tweens.Kill(this);
        if (_ragdoll is not null && _ragdoll.IsActive) _ragdoll.IsRagdollActive = false;
        _restoreLook?.Invoke();
        if (_mainEnemyCollider is not null) _mainEnemyCollider.IsEnabled = true;
        _disableShadowByDeath?.Owner.SetActive(true);
        IsCorpse = false;
        IsSinking = false;
    }

    void IEnemyReuse.OnReused() { }

    private void OnDeath(Enemy.DeathState state)
    {
        if (state != Enemy.DeathState.Die) return;
        if (_rendererToChangeMaterial is not null) _rendererToChangeMaterial.Color = _config.DeathMaterial;
        if (_ragdoll is not null)
        {
            _ragdoll.IsRagdollActive = true;
            var center = _ragdoll.CenterBody;
            var push = _enemy?.Damagable1?.RagdollDir ?? Vector3.Zero;
            // Only the centre body takes the hit's velocity; the other limbs follow through their
            // links to it.
            if (center != null) center.Velocity = push;
        }
        if (_mainEnemyCollider is not null) _mainEnemyCollider.IsEnabled = false;
        _disableShadowByDeath?.Owner.SetActive(false);
        IsCorpse = true;
        // When inactive, no routine starts, so IsCorpse stays true until the enemy is released.
        if (IsActiveAndEnabled) StartRoutine(Corpse());
    }

    private IEnumerator Corpse()
    {
        // The speed is checked only after CorpseTime; from then on the wait has no time limit and
        // ends once the centre body is at or below MINVelocity.
        yield return Wait.Seconds(_config.CorpseTime);
        var center = _ragdoll?.CenterBody;
        while (center != null && center.Velocity.Length() > _config.MINVelocity) yield return null;
        if (_ragdoll is not null) _ragdoll.IsRagdollActive = false;
        IsCorpse = false;
        IsSinking = true;
        // X and Z are kept, so the corpse goes straight down.
        var p = Transform.Position;
        _onSunk ??= Sunk;
        World.Tweens.Move(Transform, new Vector3(p.X, _config.DisposeYPoint, p.Z), _config.DisposeTime).SetId(this).OnComplete(_onSunk);
    }

    private void Sunk() => _enemy?.Destroy();
}
