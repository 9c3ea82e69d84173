using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Model;

namespace Elemancer.Combat;

/// <summary>Damage and teams: the fight's counters, health bars, and the physics and navigation every fighter needs
/// (the damage component itself, <see cref="Damagable"/>, is shared ground in model/).</summary>
public sealed class CombatModule : IGameModule
{
    private static readonly string[] CounterNames = { "enemiesKilled", "arenasStarted", "arenasEnded" };

    public void RegisterContent(World world)
    {
        for (int i = 0; i < CounterNames.Length; i++) world.Counters.Declare(CounterNames[i]);
        PhysicsWorld.Install(world);
        NavigationWorld.Of(world);
        CombatParts.Register(world);
    }
}
