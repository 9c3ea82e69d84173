using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;

/// <summary>
/// 300 path queries across a 60 x 60 level with 40 obstacles (boxes and discs, some turned), agent radius 0.5.
/// Target: under 1 ms for all 300, 0 B allocated. The same 300 queries run on every call, as agents that re-plan
/// from the same cells would; the fresh variant never repeats a query within thousands, so every one searches.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const int Queries = 300;
    private const int FreshQueries = Queries * 12;
    private NavigationWorld _nav = null!;
    private readonly Vector3[] _from = new Vector3[FreshQueries];
    private readonly Vector3[] _to = new Vector3[FreshQueries];
    private readonly NavPath _path = new();
    private int _freshOffset;

    [Params(1f, 2f)]
    public float HeuristicWeight;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(11);
        _nav = NavigationWorld.Of(world);
        _nav.SetBounds(new Vector2(-30), new Vector2(30));
        _nav.HeuristicWeight = HeuristicWeight;
        var rng = new SeededRandom(5);
        for (int i = 0; i < 40; i++)
        {
            var o = world.Create("obstacle" + i);
            o.Transform.Position = new Vector3(rng.Range(-26f, 26f), 0, rng.Range(-26f, 26f));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.PI));
            var ob = o.AddComponent<NavObstacle>();
            if (i % 4 == 3) ob.SetCircle(rng.Range(0.8f, 2f));
            else ob.SetBox(new Vector3(rng.Range(1f, 7f), 1, rng.Range(1f, 3f)));
        }
        // Queries go across the level: from one side to a point on the far half.
        for (int i = 0; i < FreshQueries; i++)
        {
            _from[i] = new Vector3(rng.Range(-29f, -10f), 0, rng.Range(-29f, 29f));
            _to[i] = new Vector3(rng.Range(10f, 29f), 0, rng.Range(-29f, 29f));
            if (i % 2 == 1) (_from[i], _to[i]) = (new Vector3(_from[i].Z, 0, _from[i].X), new Vector3(_to[i].Z, 0, _to[i].X));
        }
        Run(); // bake and grow the buffers
        for (int i = 0; i < FreshQueries / Queries; i++) RunFresh();
    }

    [Benchmark(Description = "300 path queries, 60x60 level, 40 obstacles")]
    public int Run()
    {
        int corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            _nav.CalculatePath(_from[i], _to[i], 0.5f, _path);
            corners += _path.Count;
        }
        return corners;
    }

    [Benchmark(Description = "300 fresh path queries (no repeats), same level")]
    public int RunFresh()
    {
        int corners = 0;
        int offset = _freshOffset;
        for (int i = 0; i < Queries; i++)
        {
            _nav.CalculatePath(_from[offset + i], _to[offset + i], 0.5f, _path);
            corners += _path.Count;
        }
        _freshOffset = (offset + Queries) % FreshQueries;
        return corners;
    }
}
