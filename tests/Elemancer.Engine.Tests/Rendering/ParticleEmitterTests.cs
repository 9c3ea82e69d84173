/*
 * Runs particle emitters through simulated 60 Hz frames and checks emission, lifetime, pool
 * limits, gravity and clean-up. MakeEmitter builds an emitter at (1, 2, 3) with its settings
 * applied before activation, and each test then steps a RenderTestWorld and reads the emitter's
 * state. Expected numbers follow from frame counts, so 60 frames make one second.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter MakeEmitter(World world, Action<ParticleEmitter> setup)
    {
        // Built in a batch like a template, so the settings are in place when the emitter activates.
        var token = world.BeginBuild();
        var o = world.Create("Emitter");
        o.Transform.Position = new Vector3(1, 2, 3);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        world.EndBuild(token);
        return e;
    }

    /// <summary>
    /// Builds a fresh world for each call so that runs share nothing but the seed. 45 frames are
    /// 0.75 s, past the shortest lifetime of 0.5 s, so deaths as well as births can affect the
    /// result.
    /// </summary>
    private static Vector3[] Run(int seed)
    {
        var w = new RenderTestWorld(seed);
        var e = MakeEmitter(w.World, e =>
        {
            e.EmissionRate = 50; e.MaxParticles = 200; e.LifetimeMin = 0.5f; e.LifetimeMax = 1.5f;
            e.Gravity = new Vector3(0, -9.81f, 0); e.Shape = ParticleShape.Cone;
        });
        w.Frames(45);
        return e.Positions.ToArray();
    }

    [Fact]
    public void SameWorldSeedGivesTheSameParticles()
    {
        var a = Run(7);
        var b = Run(7);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndEmissionFollowsTheRate()
    {
        var w = new RenderTestWorld();
        var e = MakeEmitter(w.World, e => { e.EmissionRate = 30; e.LifetimeMin = e.LifetimeMax = 0.5f; e.MaxParticles = 100; });
        w.Frames(60); // one second: steady state is rate * lifetime
        // 30 per second living 0.5 s gives 15 alive; the range leaves room for births and deaths
        // landing on frame edges.
        Assert.InRange(e.AliveCount, 13, 16);
        e.Stop();
        w.Frames(31); // just over one lifetime
        Assert.Equal(0, e.AliveCount);
        for (int i = 0; i < e.AliveCount; i++) Assert.True(e.NormalizedAge(i) < 1f);
    }

    [Fact]
    public void BurstBeyondThePoolIsCappedAndCounted()
    {
        var w = new RenderTestWorld();
        var e = MakeEmitter(w.World, e => { e.EmissionRate = 0; e.MaxParticles = 10; e.LifetimeMin = e.LifetimeMax = 5f; });
        w.Frames(1);
        // With emission off the pool of 10 is empty, so 10 of the 25 fit and 15 are counted as
        // dropped.
        e.Burst(25);
        Assert.Equal(10, e.AliveCount);
        Assert.Equal(15, e.DroppedCount);
        w.Frames(10);
        Assert.Equal(10, e.AliveCount);
    }

    [Fact]
    public void GravityPullsAndPausedGameTimeFreezesParticles()
    {
        var w = new RenderTestWorld();
        var e = MakeEmitter(w.World, e =>
        {
            e.EmissionRate = 0; e.BurstOnPlay = 1; e.Shape = ParticleShape.Point; e.StartSpeedMin = e.StartSpeedMax = 0f;
            e.Gravity = new Vector3(0, -10, 0); e.LifetimeMin = e.LifetimeMax = 10f;
        });
        // Half a second at 10 units/s² from rest drops the particle about 1.25 from y = 2, well
        // past the 0.5 asked for.
        w.Frames(30);
        float y = e.Positions[0].Y;
        Assert.True(y < 2f - 0.5f, $"fell to {y}");
        w.World.Time.TimeScale = 0;
        w.Frames(30);
        Assert.Equal(y, e.Positions[0].Y);
    }

    [Fact]
    public void OneShotEmitterDestroysItsObjectWhenDone()
    {
        var w = new RenderTestWorld();
        var e = MakeEmitter(w.World, e =>
        {
            e.EmissionRate = 0; e.BurstOnPlay = 5; e.Duration = 0.1f; e.DestroyWhenDone = true; e.LifetimeMin = e.LifetimeMax = 0.3f;
        });
        var owner = e.Owner;
        // 0.1 s of duration plus 0.3 s of particle life ends within these 0.5 s.
        w.Frames(30);
        Assert.True(owner.IsDestroyed);
        Assert.Empty(RenderRegistry.Of(w.World).Emitters);
    }
}
