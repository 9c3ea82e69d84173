using System.Collections;
using System.Globalization;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>Counts the arenas of the level still to complete and declares the win a short while after the last.</summary>
public sealed class WinCalculate : Component
{
    public ITextLabel? _text;
    public SceneObject? _winParticles;
    private WinConfig _config = null!;
    private int _score;
    private Action<Level>? _onLevelLoaded;
    private Action? _arenaEnded;
    private readonly List<RoutineHandle> _winRoutines = new(2);

    /// <summary>Arenas still to complete.</summary>
    public int Remaining => _score;

    private int Score
    {
        get => _score;
        set
        {
            if (value <= 0 && IsActiveAndEnabled) _winRoutines.Add(StartRoutine(WinRoutine()));
            if (_text is not null) _text.Text = value.ToString(CultureInfo.InvariantCulture);
            _score = value;
        }
    }

    protected override void OnInit()
    {
        _onLevelLoaded = OnLevelLoaded;
        _arenaEnded = () => Score = Score - 1;
        LevelManager.OnLevelLoaded += _onLevelLoaded;
        _config = ObjectConfig.GetConfig<WinConfig>();
        _winParticles?.SetActive(false);
    }

    protected override void OnRemoved() => LevelManager.OnLevelLoaded -= _onLevelLoaded;

    private void OnLevelLoaded(Level level)
    {
        // A win still waiting from the previous try must not land in this one.
        for (int i = 0; i < _winRoutines.Count; i++) StopRoutine(_winRoutines[i]);
        _winRoutines.Clear();
        _winParticles?.SetActive(false);
        var arenas = level.Arenas;
        Score = arenas.Length;
        for (int i = 0; i < arenas.Length; i++) arenas[i].OnEndArena += _arenaEnded;
    }

    private IEnumerator WinRoutine()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Win);
        _winParticles?.SetActive(true);
        yield return Wait.Seconds(_config.WinDelay);
        _winParticles?.SetActive(false);
        GameEvents.Win();
    }
}
