using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Enemies and arenas: one template per kind, the level content builder, the fight's parts and the enemy stock.</summary>
public sealed class EnemiesModule : IGameModule
{
    public void ResetStatics()
    {
        FightbackSetup.ResetStatics();
        Enemy.ResetStatics();
        Arena.ResetStatics();
        EnemySpawner.ResetStatics();
    }

    public void RegisterContent(World world)
    {
        EnemyTemplates.Register(world);
        world.SetService<ILevelContentBuilder>(new ArenaContentBuilder());
        world.SetService<IEnemyStock>(new Stock(world));
        FightbackSetup.RegisterContent(world);
    }

    // Reaches the pool only when asked, so it is made where it always was: at the first prewarm or level change.
    private sealed class Stock : IEnemyStock
    {
        private readonly World _world;
        public Stock(World world) => _world = world;
        public void Prewarm(string template, int count) => EnemyPool.Of(_world).Prewarm(template, count);
        public void ReleaseAll() => EnemyPool.Of(_world).ReleaseAll();
    }
}
