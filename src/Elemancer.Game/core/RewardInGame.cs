using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>What a level pays into the wallet.</summary>
public sealed class RewardInGame
{
    public int CoinsCount;
    public int HumanCount;
    public int KeyCount;

    private int _multiplier;
    private bool _hasMultiplier;

    /// <summary>
    /// The multiplier the coins are credited with, drawn once (maximum excluded): a popup that shows the reward
    /// draws it up front, so the figure it shows is the one <see cref="Complete"/> pays.
    /// </summary>
    public int DrawMultiplier()
    {
        if (_hasMultiplier) return _multiplier;
        var economic = MainHandler.Instance != null ? MainHandler.Instance.Config.economic : new GameConfigurations().economic;
        _multiplier = World.Current.Random.Range(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
        _hasMultiplier = true;
        return _multiplier;
    }

    /// <summary>The coins <see cref="Complete"/> credits.</summary>
    public long Payout => (long)CoinsCount * DrawMultiplier();

    /// <summary>Credits the reward: coins times the drawn multiplier, plus the keys.</summary>
    public void Complete()
    {
        Coins.CoinsCount += (double)CoinsCount * DrawMultiplier();
        Coins.KeysCount += KeyCount;
    }
}
