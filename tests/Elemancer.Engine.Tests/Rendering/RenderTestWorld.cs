namespace Elemancer.Engine.Tests.Rendering;

/// <summary>A bare world on the null backend with a manual clock, stepped one 60 Hz frame at a time.</summary>
internal sealed class RenderTestWorld
{
    public readonly World World;
    public readonly GameLoop Loop;
    public readonly ManualClock Clock = new();

    public RenderTestWorld(int seed = 1)
    {
        World = new World(seed);
        Loop = new GameLoop(World, new NullBackend(), Clock);
    }

    public void Frames(int n, double frameTime = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++) { Clock.Advance(frameTime); Loop.RunFrame(); }
    }
}
