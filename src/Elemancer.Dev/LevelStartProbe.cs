using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Dev;

/// <summary>
/// Records the live object count at each level spawn for the run statistics. The count is read at the flush
/// after the spawn, once the previous level's objects are really gone, and leaves out the new level's own
/// objects: levels differ in size, while everything else (character, pools, UI) must come back to the same
/// number every time, so a flat series means nothing leaks from one level to the next.
/// </summary>
public sealed class LevelStartProbe : IWorldSystem
{
    public const string Series = "liveObjectsAtLevelStart";

    private readonly World _world;
    private bool _pending;
    private SceneObject? _root;

    private LevelStartProbe(World world) { _world = world; }

    public static LevelStartProbe Install(World world)
    {
        var probe = new LevelStartProbe(world);
        world.AddSystem(probe);
        LevelManager.OnLevelLoaded += probe.OnLevelLoaded;
        return probe;
    }

    private void OnLevelLoaded(Level level) { _pending = true; _root = level.Owner; }

    public void AfterFlush()
    {
        if (!_pending) return;
        _pending = false;
        int own = _root != null ? CountTree(_root) : 0;
        _root = null;
        _world.Counters.Append(Series, _world.LiveObjectCount - own);
    }

    private static int CountTree(SceneObject o)
    {
        int n = 1;
        for (int i = 0; i < o.ChildCount; i++) n += CountTree(o.GetChild(i));
        return n;
    }
}
