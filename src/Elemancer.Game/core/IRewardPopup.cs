namespace Elemancer.Core;

/// <summary>A popup that shows and credits a level reward (the win popup).</summary>
public interface IRewardPopup
{
    void Initialize(RewardInGame reward);
}
