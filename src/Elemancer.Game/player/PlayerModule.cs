using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>The character: its template and camera rig, the input it walks by, and the win's sparks around it.</summary>
public sealed class PlayerModule : IGameModule
{
    public void ResetStatics()
    {
        GameInputs.ResetStatics();
        PlayerController.ResetStatics();
        CameraShake.ResetStatics();
        ScreenBound.ResetStatics();
    }

    public void RegisterContent(World world) => PlayerTemplates.Register(world);

    /// <summary>Input, the level win count, the character and its camera.</summary>
    public void BuildScene(World world)
    {
        world.Create("GameInputs").AddComponent<GameInputs>();
        var win = world.Create("WinCalculate").AddComponent<WinCalculate>();
        var player = world.Spawn(PlayerTemplates.Player, PlayerTemplates.StartPosition, Quaternion.Identity)!;
        win._winParticles = BuildWinParticles(world, player);
        var rig = world.Spawn(PlayerTemplates.CameraRig)!;
        rig.GetComponent<FollowTarget>()!.target = player.Transform;
    }

    /// <summary>Gold sparks rising around the character, shown while the win waits for its popup.</summary>
    private static SceneObject BuildWinParticles(World world, SceneObject player)
    {
        var fx = world.Create("WinParticles", player);
        fx.SetActive(false);
        // Pointing the emitter's forward up makes the cone a fountain.
        fx.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var e = fx.AddComponent<ParticleEmitter>();
        e.MaxParticles = 96;
        e.EmissionRate = 60;
        e.BurstOnPlay = 24;
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = 35f;
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1.1f;
        e.StartSpeedMin = 3f; e.StartSpeedMax = 6f;
        e.StartSize = 0.18f; e.EndSize = 0.04f;
        e.SizeVariation = 0.3f;
        e.StartColor = new Color(1f, 0.85f, 0.3f);
        e.EndColor = new Color(1f, 0.6f, 0.1f, 0f);
        e.Gravity = new Vector3(0, -6f, 0);
        e.Damping = 0.4f;
        return fx;
    }
}
