namespace Elemancer.Sound;

/// <summary>The game scene's background sound, started once the sound system is ready.</summary>
public interface IBackgroundSound
{
    void SetBackground();
}
