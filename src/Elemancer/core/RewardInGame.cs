using Elemancer.Engine;

namespace Elemancer;

/// <summary>What a level pays into the wallet.</summary>
public sealed class RewardInGame
{
    public int CoinsCount;
    public int HumanCount;
    public int KeyCount;

    /// <summary>Credits the reward: coins times a drawn multiplier (maximum excluded), plus the keys.</summary>
    public void Complete()
    {
        var economic = MainHandler.Instance != null ? MainHandler.Instance.Config.economic : new GameConfigurations().economic;
        int m = World.Current.Random.Range(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
        Coins.CoinsCount += (double)CoinsCount * m;
        Coins.KeysCount += KeyCount;
    }
}
