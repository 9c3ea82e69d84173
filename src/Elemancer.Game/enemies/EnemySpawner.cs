using System.Collections;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// An enemy that releases waves of further enemies into its arena once the arena starts, each at a free spot on
/// a disc around it. Spawning stops for good when the spawner itself is killed.
/// </summary>
public sealed class EnemySpawner : Component, IEnemyReuse
{
    /// <summary>One wave: a number of spawn requests with a pause after each and a pause after the last.</summary>
    public sealed class Wave
    {
        public int _enemyCount;
        public int _tickDelayInMiliseconds;
        public int _endWaveDelayInMiliseconds;

        public Wave() { }

        public Wave(int enemyCount, int tickDelayInMiliseconds, int endWaveDelayInMiliseconds)
        {
            _enemyCount = enemyCount;
            _tickDelayInMiliseconds = tickDelayInMiliseconds;
            _endWaveDelayInMiliseconds = endWaveDelayInMiliseconds;
        }

        public int EnemyCount => _enemyCount;
        public float TickDelay => _tickDelayInMiliseconds / 1000f;
        public float WaveDelay => _endWaveDelayInMiliseconds / 1000f;
    }

    /// <summary>Template name of the enemy that is spawned.</summary>
    public string? _prefab;
    public float _spawnRadius = 3f;
    public Wave[] _waves = Array.Empty<Wave>();
    public bool _isLoopWaves;

    private Enemy? _enemy;
    private RoutineHandle? _spawnRoutine;
    private EnemySpawnerConfig _config = null!;
    private static Collider[]? _nonAllocHitsBuffer;
    private Action? _onArenaStarted;
    private Arena? _subscribedArena;

    public bool IsSpawning => _spawnRoutine is { } h && h.IsRunning;

    protected override void OnInit()
    {
        _enemy = GetComponent<Enemy>();
        _config = ObjectConfig.GetConfig<EnemySpawnerConfig>();
        _nonAllocHitsBuffer ??= new Collider[Math.Max(1, _config.NonAllocHitsBufferSize)];
    }

    protected override void OnFirstFrame() => JoinArena();

    void IEnemyReuse.OnReleased()
    {
        OnRemoved();
        _subscribedArena = null;
        _spawnRoutine = null;
    }

    void IEnemyReuse.OnReused() => JoinArena();

    private void JoinArena()
    {
        var arena = _enemy?.AttachedArena;
        if (arena == null) return;
        _onArenaStarted ??= OnArenaStarted;
        arena.OnStartArena += _onArenaStarted;
        _subscribedArena = arena;
        arena.EnemyCount = arena.EnemyCount;
    }

    protected override void OnRemoved()
    {
        if (_subscribedArena is not null && _onArenaStarted is not null) _subscribedArena.OnStartArena -= _onArenaStarted;
    }

    private void OnArenaStarted()
    {
        if (_spawnRoutine is { } old) StopRoutine(old);
        _spawnRoutine = null;
        if (!IsActiveAndEnabled) return;
        _spawnRoutine = StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        var waves = _waves;
        if (waves.Length == 0)
        {
            // A loop over no waves would spin without ever waiting; there is nothing to release, so end.
            if (_isLoopWaves) Log.Warning($"EnemySpawner '{Owner.Name}': looping over an empty wave list; nothing is spawned");
            _spawnRoutine = null;
            yield break;
        }
        int i = 0;
        while (i < waves.Length)
        {
            var w = waves[i];
            for (int k = 0; k < w.EnemyCount; k++)
            {
                RequestSpawn();
                yield return Wait.Seconds(w.TickDelay);
            }
            yield return Wait.Seconds(w.WaveDelay);
            i++;
            if (i >= waves.Length && _isLoopWaves) i = 0;
        }
        _spawnRoutine = null;
    }

    private bool SpawnerAlive => _enemy?.Damagable1 is { } d && d.IsAlive;

    private void RequestSpawn()
    {
        if (SpawnerAlive) StartRoutine(SpawnChecker());
    }

    private IEnumerator SpawnChecker()
    {
        while (true)
        {
            if (!SpawnerAlive) yield break;
            int tries = _config.MAXSpawnAttemptByFrame;
            var origin = Transform.Position;
            for (int t = 0; t < tries; t++)
            {
                var disc = Random.InsideUnitCircle() * _spawnRadius;
                var candidate = new Vector3(origin.X + disc.X, 1f, origin.Z + disc.Y);
                if (CheckPosition(candidate))
                {
                    Spawn(candidate);
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>True when no enemy stands within the bound size of <paramref name="pos"/>.</summary>
    public bool CheckPosition(Vector3 pos)
    {
        var buffer = _nonAllocHitsBuffer!;
        int n = Physics.OverlapSphere(pos, _config.BoundSize, buffer, _config.Mask, QueryTriggers.Ignore);
        bool free = true;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (free && c != null && c.Owner.GetComponent<Enemy>() is not null) free = false;
            buffer[i] = null!;
        }
        return free;
    }

    private void Spawn(Vector3 pos)
    {
        var arena = _enemy?.AttachedArena;
        if (_prefab is null || arena == null) return;
        // Waves draw on the enemies of earlier fights whose bodies are gone; a copy is the arena's while it is out.
        var enemy = EnemyPool.Of(World).Take(_prefab, pos, Quaternion.Identity, arena.Owner);
        if (enemy is null) return;
        arena.AddEnemy(enemy);
    }

    internal static void ResetStatics() => _nonAllocHitsBuffer = null;
}
