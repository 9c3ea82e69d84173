/*
 * Runs the cycle of a try through static events and popups. The first frame opens the start popup
 * and generates the level; when that popup closes, FirstStartGame raises OnGameStart, which turns
 * IsPlay on. Win and Lose act only while IsPlay is on and raise OnGameEnd, which turns it off.
 * RestartLevel and NextLevel then prepare a level and reopen the start popup a frame later,
 * through the live instance.
 */
using System.Collections;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>The game-flow events and flags, and the operations that end a level and begin the next try.</summary>
public sealed class GameEvents : Component
{
    public const string StartGamePopupName = "StartGamePopup";
    public const string WinPopupName = "WinPopup";
    public const string LosePopupName = "LosePopup";

    private static readonly ActionList _onGameStartHandlers = new();
    public static event Action? OnGameStart { add => _onGameStartHandlers.Add(value); remove => _onGameStartHandlers.Remove(value); }
    public static event Action? OnLevelWin;
    public static event Action? OnGameEnd;

    public static bool IsPlay { get; private set; }
    public static bool IsFirstOpen { get; private set; } = true;

    public LevelManager? levelManager;
    public bool _isShowStartGamePopup = true;

    private static GameEvents? _instance;
    private GameConfig _config = null!;
    private int _levelLoadCount;
    private Action<Level>? _onLevelLoaded;

    public static GameEvents? Instance => _instance;

    /// <summary>
    /// Kept in fields because unsubscribing in OnRemoved needs the same delegates that OnInit
    /// added.
    /// </summary>
    private static readonly Action SetPlay = () => IsPlay = true;
    private static readonly Action ClearPlay = () => IsPlay = false;

    protected override void OnInit()
    {
        _config = ObjectConfig.GetConfig<GameConfig>();
        OnGameStart += SetPlay;
        OnGameEnd += ClearPlay;
        _onLevelLoaded = _ =>
        {
            _levelLoadCount++;
            // The first load leaves the flag alone, the second clears it; FirstStartGame may have
            // cleared it earlier.
            if (_levelLoadCount > 1) IsFirstOpen = false;
        };
        LevelManager.OnLevelLoaded += _onLevelLoaded;
        _instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (_isShowStartGamePopup) OpenStartPopup();
        levelManager?.Generate();
        // Loading is over: templates, pools, reserved tables and the first level live as long as the game and fill
        // most of the young generation. Collecting once now, behind the start popup, moves them out of it, so play
        // has the whole young budget instead of paying that same collection a minute into the first levels.
        GC.Collect();
    }

    protected override void OnRemoved()
    {
        // The event is static, so a handler left on it would keep this removed component reachable
        // and counting loads.
        if (_onLevelLoaded is not null) LevelManager.OnLevelLoaded -= _onLevelLoaded;
        OnGameStart -= SetPlay;
        OnGameEnd -= ClearPlay;
        // A newer instance may already have taken the slot, and it must stay.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// FirstStartGame is passed as the close callback, so play begins when the popup closes, or at
    /// once if no such popup exists.
    /// </summary>
    private static void OpenStartPopup()
        => GamePopups.Current.OpenPopup(StartGamePopupName, null, FirstStartGame, true, false, false);

    /// <summary>
    /// Runs at the start of each try, not just the first, since OpenStartPopup passes it every
    /// time.
    /// </summary>
    public static void FirstStartGame()
    {
        _onGameStartHandlers.Invoke();
        IsFirstOpen = false;
        GamePopups.Current.CloseStartPopup();
    }

    public static void Win()
    {
        // OnGameEnd clears IsPlay, so a second Win, or a Lose after it, in the same try returns
        // here and counts nothing.
        if (!IsPlay) return;
        OnGameEnd?.Invoke();
        World.Current.Counters.Add("levelsWon");
        // Read now and captured, so the delayed callback does not depend on the instance still
        // being alive.
        var config = _instance?._config;
        GamePopups.Current.OpenPopup(WinPopupName, true, popup =>
        {
            // One multiplier per won level, so the popup's product pays the game's level-completion coins.
            var reward = new RewardInGame { CoinsCount = config?.ScoreForLevelComplition ?? 0, HumanCount = 1 };
            if (popup is IRewardPopup p) p.Initialize(reward);
            // Raised once the popup has opened and holds its reward, so later than OnGameEnd.
            OnLevelWin?.Invoke();
        });
    }

    public static void Lose()
    {
        if (!IsPlay) return;
        var config = _instance?._config;
        // The popup is requested before OnGameEnd, but the short form shows it a frame later, so
        // the end handlers run before this callback.
        GamePopups.Current.OpenPopup(LosePopupName, true, popup =>
        {
            if (popup is IScorePopup p) p.Initialaze(config?.ScoreForLevelComplition ?? 0);
        });
        OnGameEnd?.Invoke();
        World.Current.Counters.Add("levelsLost");
    }

    public static void RestartLevel()
    {
        Log.Info("reset");
        var live = _instance;
        if (live == null) return;
        live.levelManager?.Generate();
        live.StartWait();
    }

    public static void NextLevel()
    {
        Log.Info("next");
        var live = _instance;
        if (live == null) return;
        var lm = live.levelManager;
        if (lm is not null)
        {
            // With matching indexes the next level is unlocked and then generated; otherwise
            // LoadNextLevel makes the move and nothing is unlocked here.
            if (LevelManager.CurrentLevelIndex == LevelManager.RealCurrentLevelIndex)
            {
                lm.UnlockNextLevel();
                lm.Generate();
            }
            else lm.LoadNextLevel();
        }
        live.StartWait();
    }

    private void StartWait()
    {
        // A routine needs an active, enabled component; without one the start popup is not
        // reopened.
        if (IsActiveAndEnabled) StartRoutine(WaitThenOpenStart());
    }

    private static IEnumerator WaitThenOpenStart()
    {
        yield return null;
        OpenStartPopup();
    }

    internal static void ResetStatics()
    {
        // This drops SetPlay too, and clearing OnGameEnd drops ClearPlay; the next OnInit
        // subscribes both again.
        _onGameStartHandlers.Clear();
        OnLevelWin = null;
        OnGameEnd = null;
        IsPlay = false;
        IsFirstOpen = true;
        _instance = null;
    }
}
