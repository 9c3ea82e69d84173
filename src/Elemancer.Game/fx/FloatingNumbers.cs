using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// Hit feedback as floating text: the damage of every accepted hit rises over the enemy or the wizard it struck,
/// and the coins a win pays rise from the wizard when the win popup shows them.
/// </summary>
public sealed class FloatingNumbers : Component
{
    public const string ObjectName = "FloatingNumbers";
    /// <summary>Height of one character in world units.</summary>
    public const float CharHeight = 0.7f;

    public static readonly Color EnemyHit = new(1f, 0.9f, 0.3f);
    public static readonly Color PlayerHit = new(1f, 0.28f, 0.22f);
    public static readonly Color CoinsWon = new(1f, 0.82f, 0.2f);

    public TextRendererParticleSystem? text;

    private Action<Damagable, int>? _onHit;
    private Action? _onWin;

    protected override void OnInit()
    {
        text ??= GetComponent<TextRendererParticleSystem>();
        _onHit = OnHit;
        _onWin = OnWin;
        Damagable.OnHitGlobal += _onHit;
        GameEvents.OnLevelWin += _onWin;
    }

    protected override void OnRemoved()
    {
        if (_onHit is not null) Damagable.OnHitGlobal -= _onHit;
        if (_onWin is not null) GameEvents.OnLevelWin -= _onWin;
    }

    private void OnHit(Damagable target, int damage)
    {
        if (text == null || target == null || damage == 0) return;
        var color = target.CurrentTeam == Team.Player ? PlayerHit : EnemyHit;
        text.SpawnParticle(TopOf(target.Owner), -damage, color, 1f);
    }

    private void OnWin()
    {
        var player = World.GetService<IPlayerCharacter>();
        if (text == null || player == null) return;
        // The win popup has just been given the reward it shows.
        var popup = World.FindComponent<IWinPopup>();
        int coins = popup != null ? popup.RewardCoins : 0;
        text.SpawnParticle(TopOf(player.Owner) + new Vector3(0, 0.4f, 0), coins, CoinsWon, 1.3f);
    }

    /// <summary>Just above the actor's head: the top of its capsule, or two units up without one.</summary>
    public static Vector3 TopOf(SceneObject o)
    {
        var p = o.Transform.Position;
        var capsule = o.GetComponent<CapsuleCollider>();
        float top = capsule != null ? capsule.Height * 0.5f * MathF.Abs(o.Transform.LossyScale.Y) : 2f;
        return p + new Vector3(0, top + 0.35f, 0);
    }

    /// <summary>The emitter and its text component, rising and fading characters drawn from the symbol atlas.</summary>
    public static FloatingNumbers Create(World world)
    {
        var token = world.BeginBuild();
        var o = world.Create(ObjectName);
        // The emitter's forward points up, so the cone throws the numbers upwards.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var e = o.AddComponent<ParticleEmitter>();
        e.EmissionRate = 0;
        e.PlayOnActivate = false;
        // A crowd fight lands dozens of hits a second; a full pool drops the newest number.
        e.MaxParticles = 128;
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = 12f;
        e.ShapeRadius = 0.25f;
        e.StartSpeedMin = 2.2f; e.StartSpeedMax = 2.8f;
        e.Damping = 0.25f;
        e.LifetimeMin = e.LifetimeMax = 1f;
        e.StartSize = CharHeight; e.EndSize = CharHeight * 0.8f;
        e.StartColor = Color.White;
        e.EndColor = new Color(1, 1, 1, 0.35f);
        e.Additive = false;
        var t = o.AddComponent<TextRendererParticleSystem>();
        t.particleSystem = e;
        // The material comes with the emitter, so the backend draws its atlas at start-up, not at the first hit.
        e.Renderer.SymbolAtlas = t.textureData.Atlas();
        var numbers = o.AddComponent<FloatingNumbers>();
        numbers.text = t;
        world.EndBuild(token);
        return numbers;
    }
}
