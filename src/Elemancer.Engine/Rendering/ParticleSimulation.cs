namespace Elemancer.Engine.Rendering;

/// <summary>Steps every active particle emitter once per frame on game time (paused games freeze their particles).</summary>
public sealed class ParticleSimulation : IWorldSystem
{
    private readonly RenderRegistry _registry;

    internal ParticleSimulation(RenderRegistry registry) { _registry = registry; }

    /// <summary>Living particles over all emitters after the last step.</summary>
    public int AliveCount { get; private set; }

    void IWorldSystem.Frame(float dt) => Step(dt);

    public void Step(float dt)
    {
        var list = _registry.Emitters;
        int alive = 0;
        // Backwards: an emitter whose owner is destroyed leaves the list only at the flush, but be safe anyway.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var e = list[i];
            if (e.IsDestroyed) continue;
            e.Simulate(dt);
            alive += e.AliveCount;
        }
        AliveCount = alive;
    }
}
