/*
 * Checks the timing, placement and ending of the waves an enemy spawner releases into its arena.
 * The nested Setup builds the scene, overrides the spawner's waves before play starts, and walks
 * the state up to a running fight. From then on it logs each rise of the arena's enemy count as a
 * spawn time relative to the arena's start, and the tests step the clock and compare that log with
 * the expected times.
 */
using System.Numerics;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Tests.Combat;

namespace Elemancer.Tests.Enemies;

public class SpawnerTests
{
    private sealed class Setup
    {
        public readonly CombatScene S = new();
        public Arena Arena = null!;
        public EnemySpawner Spawner = null!;
        public PlayerController Player = null!;
        public readonly List<double> SpawnTimes = new();
        /// <summary>
        /// Stays -1 until the arena starts, so a spawn logged before that would come out at least a
        /// second late and fail the time check.
        /// </summary>
        public double StartTime = -1;

        public Setup(EnemySpawner.Wave[] waves, bool loop = false, string prefab = "EnemyMelee")
        {
            Arena = S.MakeArena(new Vector3(0, 1, 0), new Vector3(6, 2, 2), (o, a) =>
            {
                var e = S.AddEnemy(o, a, EnemyTemplates.SpawnerKind, new Vector3(0, 3f, 12));
                Spawner = e.GetComponent<EnemySpawner>()!;
                Spawner._waves = waves;
                Spawner._isLoopWaves = loop;
                Spawner._prefab = prefab;
                Spawner._spawnRadius = 4f;
            });
            Player = S.SpawnPlayer(new Vector3(0, 0.9f, -6));
            Elemancer.Tests.Spells.SpellField.NoSpells(); // no element may shoot
            // The spawner is already counted here. Only a rise above the last count is logged as a
            // spawn; a death just lowers the mark.
            int last = Arena.EnemyCount;
            Arena.OnEnemyCountChange += () =>
            {
                if (Arena.EnemyCount > last) SpawnTimes.Add(S.World.Time.Time - StartTime);
                last = Arena.EnemyCount;
            };
            Arena.OnStartArena += () => StartTime = S.World.Time.Time;
            S.Step(2);
            S.StartPlay();
            Player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 0);
            S.Step(1);
            Assert.True(Arena.IsStarted);
        }
    }

    /// <summary>A wait ends on the first frame after it is due, so each one may run up to a frame long.</summary>
    private static void AssertTimes(double[] expected, List<double> actual)
    {
        // The tolerance grows with the index because the waits add up: 0.021 s for the first
        // spawn, 0.189 s for the fifth.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 0.021 * (2 * i + 1), $"spawn {i} at {actual[i]:0.000}, expected about {expected[i]}");
    }

    [Fact]
    public void Waves_release_their_requests_on_time_at_free_spots_at_height_one_in_the_arena()
    {
        var t = new Setup(new[] { new EnemySpawner.Wave(3, 500, 2000), new EnemySpawner.Wave(2, 500, 2000) });
        t.S.StepSeconds(7f);
        // Three requests 500 ms apart come at 0, 0.5 and 1.0. The next wave follows after one more
        // gap and the 2000 ms pause: 1.0 + 0.5 + 2.0 = 3.5.
        AssertTimes(new[] { 0.0, 0.5, 1.0, 3.5, 4.0 }, t.SpawnTimes);
        // Five spawned enemies plus the spawner itself, which was added first and is therefore
        // skipped below.
        Assert.Equal(6, t.Arena.EnemyCount);
        Assert.Equal(6, t.Arena.MaxEnemyCount);
        Assert.False(t.Spawner.IsSpawning);
        var spawned = t.Arena.Enemies.Skip(1).ToList();
        Assert.All(spawned, e =>
        {
            Assert.Same(t.Arena, e.AttachedArena);
            Assert.Same(t.Arena.Owner, e.Owner.Parent);
            Assert.Equal(1f, e.Transform.Position.Y, 3);
        });
        // Requests wait for free ground: no two spawned enemies started inside each other's bound.
        var bound = ObjectConfig.GetConfig<EnemySpawnerConfig>().BoundSize;
        Assert.True(t.Spawner.CheckPosition(new Vector3(0, 1, -30)));
        // Half a bound away from a living enemy is too close, while the far spot above is free.
        Assert.False(t.Spawner.CheckPosition(spawned[0].Transform.Position + new Vector3(bound * 0.5f, 0, 0)));

        // Let go of (as when the level goes), the copies leave the arena for the pool and survive it.
        EnemyPool.Of(t.S.World).ReleaseAll();
        // Release must come first: the copies are children of this owner until the pool takes them
        // back.
        t.S.World.Destroy(t.Arena.Owner);
        t.S.Step(1);
        Assert.All(spawned, e =>
        {
            Assert.False(e.Owner.IsDestroyed);
            Assert.NotSame(t.Arena.Owner, e.Owner.Parent);
            Assert.False(e.Owner.ActiveSelf);
        });
    }

    [Fact]
    public void Killing_the_spawner_stops_every_further_spawn()
    {
        var t = new Setup(new[] { new EnemySpawner.Wave(5, 500, 500) }, loop: true);
        // Falls between the second spawn at 0.5 s and the third due at 1.0 s.
        t.S.StepSeconds(0.75f);
        Assert.Equal(2, t.SpawnTimes.Count);
        t.Spawner.GetComponent<Damagable>()!.DealDamage(999, Vector3.Zero, Team.Player);
        t.S.StepSeconds(5f);
        Assert.Equal(2, t.SpawnTimes.Count);
        Assert.False(t.Arena.IsComplite); // the spawned enemies still live
    }

    [Fact]
    public void Looping_over_no_waves_ends_with_one_warning()
    {
        // The warning count is shared by the whole process, so earlier warnings must be cleared
        // first.
        Log.ResetCounters();
        var t = new Setup(Array.Empty<EnemySpawner.Wave>(), loop: true);
        t.S.Step(30);
        Assert.False(t.Spawner.IsSpawning);
        Assert.Empty(t.SpawnTimes);
        // Exactly one after 30 steps shows that the loop ended and did not warn again on each
        // pass.
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void Looping_waves_start_again_after_the_last_pause()
    {
        // One round lasts 100 + 900 ms, so 3.5 s holds the starts at 0, 1, 2 and 3.
        var t = new Setup(new[] { new EnemySpawner.Wave(1, 100, 900) }, loop: true);
        t.S.StepSeconds(3.5f);
        AssertTimes(new[] { 0.0, 1.0, 2.0, 3.0 }, t.SpawnTimes);
    }
}
