namespace Elemancer.Model;

/// <summary>The win popup as the effects see it: the coins of the reward it has been given.</summary>
public interface IWinPopup
{
    /// <summary>The reward's coins, or 0 while the popup has no reward yet.</summary>
    int RewardCoins { get; }
}
