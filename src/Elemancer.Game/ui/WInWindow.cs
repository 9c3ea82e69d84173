/*
 * Shows a won level's coin count in a window that is hidden rather than destroyed, and completes
 * the reward when the player moves on.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>In-place result window of a won level.</summary>
public sealed class WInWindow : WindowObject
{
    public RewardInGame? Reward;
    public UiText? CointsCount;

    public void Initialize(RewardInGame reward)
    {
        Reward = reward;
        CointsCount?.SetNumber(reward.CoinsCount);
    }

    public void DoubleReward() => Log.Info("Invoke ADS");

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Deactivate();
    }

    public void NextLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // Runs before Deactivate, which invokes the close action, so that action finds the reward
        // already completed.
        Reward?.Complete();
        Deactivate();
    }
}
