/*
 * Runs one fight from the character's entry to the last death. Enemies listed at init, and those
 * passed to AddEnemy later, go through Register, which raises EnemyCount and listens for their
 * deaths. Entering the trigger starts the fight, or defers it to the game's start event if play
 * has not begun. Each counted death lowers EnemyCount, and reaching zero ends the fight. Instance
 * events fire before the static ones, which ArenaBlocker uses to close and open barriers.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>
/// One fight of a level: counts its living enemies, starts when the character enters its trigger volume and
/// ends when its last enemy has died.
/// </summary>
public sealed class Arena : Component, IArena, ITriggerHandler
{
    public event Action? OnEnemyCountChange;
    public int MaxEnemyCount { get; private set; }
    public static event Action<Arena>? OnStartArenaGlobal;
    public static event Action<Arena>? OnEndArenaGlobal;
    public event Action? OnEndArena;
    public event Action? OnStartArena;

    public List<Enemy> _enemies = new();
    private int _enemyCount;
    private Action<Enemy.DeathState>? _onEnemyDead;
    private Action? _waitForStartGame;

    public int EnemyCount
    {
        get => _enemyCount;
        set
        {
            // Keeps the highest count reached: with 3 registered, one death and one spawn give 3,
            // 2, 3 and the maximum stays 3.
            if (value >= MaxEnemyCount) MaxEnemyCount = value;
            _enemyCount = value;
            OnEnemyCountChange?.Invoke();
        }
    }

    public bool IsComplite { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>The enemies placed in the arena and those spawned into it.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    protected override void OnInit()
    {
        // Must be set before the loop, because Register subscribes this delegate and Forget
        // removes the same one.
        _onEnemyDead = OnEnemyDead;
        for (int i = 0; i < _enemies.Count; i++) Register(_enemies[i]);
    }

    private void Register(Enemy enemy)
    {
        EnemyCount = EnemyCount + 1;
        enemy.AttachedArena = this;
        enemy.Dead += _onEnemyDead;
        enemy.JoinedArena();
    }

    /// <summary>An enemy gone back to its pool is no longer part of the fight's list.</summary>
    internal void Forget(Enemy enemy)
    {
        // EnemyCount is left as it is here; deaths lower it in OnEnemyDead.
        if (_onEnemyDead is not null) enemy.Dead -= _onEnemyDead;
        _enemies.Remove(enemy);
    }

    /// <summary>Adds a newly spawned enemy to the fight.</summary>
    public void AddEnemy(Enemy enemy)
    {
        _enemies.Add(enemy);
        Register(enemy);
    }

    public void OnTriggerEntered(Collider other)
    {
        // A finished fight has IsStarted false again, so IsComplite is what stops re-entry from
        // restarting it.
        if (IsStarted || IsComplite) return;
        if (other == null || other.Owner.GetComponent<IPlayerCharacter>() is null) return;
        if (GameEvents.IsPlay) StartArena();
        else if (_waitForStartGame is null)
        {
            // The non-null field marks a pending start, so entering again before play does not
            // subscribe twice.
            _waitForStartGame = WaitForStartGame;
            GameEvents.OnGameStart += _waitForStartGame;
        }
    }

    private void WaitForStartGame()
    {
        GameEvents.OnGameStart -= _waitForStartGame;
        _waitForStartGame = null;
        StartArena();
    }

    protected override void OnRemoved()
    {
        if (_waitForStartGame is not null) GameEvents.OnGameStart -= _waitForStartGame;
    }

    private void StartArena()
    {
        IsComplite = false;
        IsStarted = true;
        World.Counters.Add("arenasStarted");
        OnStartArena?.Invoke();
        OnStartArenaGlobal?.Invoke(this);
    }

    private void OnEnemyDead(Enemy.DeathState state)
    {
        // A Destroy notification leaves the count unchanged.
        if (state == Enemy.DeathState.Destroy) return;
        EnemyCount = EnemyCount - 1;
        if (EnemyCount <= 0) EndArena();
    }

    private void EndArena()
    {
        // Both flags change before the events, so handlers already see the fight as over.
        IsComplite = true;
        IsStarted = false;
        World.Counters.Add("arenasEnded");
        OnEndArena?.Invoke();
        OnEndArenaGlobal?.Invoke(this);
    }

    internal static void ResetStatics()
    {
        OnStartArenaGlobal = null;
        OnEndArenaGlobal = null;
    }
}
