/*
 * Writes the current level number into a label through Initialize; a restart press plays the click
 * sound and then calls the base window's Deactivate.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>In-place result window of a lost level.</summary>
public sealed class FailWindow : WindowObject
{
    public UiText? stage;

    public void Initialize() => stage?.SetNumber(GlobalParameters.LevelNumber, "Level: ");

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Deactivate();
    }

    public void WatchADAndContinue() => Log.Error("Invoke ADS");
}
