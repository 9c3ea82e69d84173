/*
 * Drives a level flow of its own beside GameEvents, sharing its win and lose popup names.
 * LevelStart applies the look, runs the generators, clears the music player's sounds and calls
 * StartGame, which counts the attempt and opens a fresh reward. Restart and NextLevel clear the
 * generated objects first and then go through LevelStart again.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>
/// The parallel level flow: applies the look of the level number, runs the environment generators,
/// counts attempts and keeps the running reward.
/// </summary>
public sealed class GameLogic : Component
{
    public const string PausePopupName = "PausePopup";
    public const string SettingsPopupName = "SettingsPopup";

    public static GameLogic? Instance { get; private set; }

    public RewardInGame reward = new();
    public bool isPause;
    public Skybox? skyboxer;
    public bool isStarted;
    public List<Generator?> Generators = new();
    public List<IGenerate?> IGenerators = new();

    protected override void OnInit()
    {
        World.Time.TargetFrameRate = 60;
        Instance = this;
        // No vibration service to wake on this platform.
        IGenerators = new List<IGenerate?>(Generators.Count);
        // A generator that does not implement IGenerate leaves a null entry, hence the null checks
        // in the loops. Generators added to the list after this point are not picked up.
        for (int i = 0; i < Generators.Count; i++) IGenerators.Add(Generators[i] as IGenerate);
    }

    protected override void OnFirstFrame() => LevelStart();

    public void StartGame()
    {
        isPause = false;
        GlobalParameters.AttemptCount += 1;
        // A new object rather than a reset one, because a win popup still waiting to open holds
        // the previous reward.
        reward = new RewardInGame();
        isStarted = true;
    }

    public void SetVisual()
    {
        if (LevelLogic.Instance == null) { Log.Warning("GameLogic: no LevelLogic, the level look stays"); return; }
        var info = LevelLogic.Instance.Info;
        if (skyboxer != null) skyboxer.material = info.skybox;
        var env = World.Environment;
        env.FogColor = info.fogColor;
        env.FogStart = info.fogStartDistance;
        env.FogEnd = info.FogEndDistance;
    }

    public void SetPause()
    {
        bool wasOff = !isPause;
        isPause = !isPause;
        // Only the switch into pause opens the popup; the next call just lifts the pause.
        if (wasOff) GamePopups.Current.OpenPopup(PausePopupName, false, null);
    }

    /// <summary>
    /// Passes itself as the close callback: the first call sets isPause and opens the popup, and
    /// closing it calls again, which clears isPause and opens nothing.
    /// </summary>
    public void SetPauseSettings()
    {
        bool wasOff = !isPause;
        isPause = !isPause;
        if (wasOff) GamePopups.Current.OpenPopup(SettingsPopupName, null, SetPauseSettings, false, false, false);
    }

    public void Restart()
    {
        ClearLevel();
        LevelStart();
    }

    public void NextLevel()
    {
        int n = GlobalParameters.LevelNumber + 1;
        int count = MainHandler.Instance != null ? MainHandler.Instance.levels.Count : 0;
        // Wraps to the first level: with 5 levels, number 4 gives 5, which becomes 0. Without a
        // MainHandler the count is 0, so the number also falls back to 0.
        if (n >= count) n = 0;
        GlobalParameters.LevelNumber = n;
        // Must follow the LevelNumber change, since the counter's key is built from the current
        // number. StartGame then raises it to 1.
        GlobalParameters.AttemptCount = 0;
        ClearLevel();
        LevelStart();
    }

    public void ClearLevel()
    {
        for (int i = 0; i < IGenerators.Count; i++) IGenerators[i]?.ClearLevel();
    }

    public void LevelFail()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Lose);
        isStarted = false;
        // The callback is empty, so this route hands the popup no score.
        GamePopups.Current.OpenPopup(GameEvents.LosePopupName, true, static _ => { });
    }

    public void LevelWin()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Win);
        isStarted = false;
        // Captured now, so a StartGame before the popup opens cannot swap the reward it shows.
        var r = reward;
        GamePopups.Current.OpenPopup(GameEvents.WinPopupName, true, popup => { if (popup is IRewardPopup p) p.Initialize(r); });
    }

    private void LevelStart()
    {
        SetVisual();
        for (int i = 0; i < IGenerators.Count; i++) IGenerators[i]?.Generate();
        World.GetService<IMusicPlayer>()?.ClearSounds();
        StartGame();
    }

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    internal static void ResetStatics() => Instance = null;
}
