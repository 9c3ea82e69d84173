/*
 * Carries the coin figures of a level, stored as given with no check that minimum stays below
 * maximum; GameConfigurations passes 1, 5 and 5.
 */
namespace Elemancer.Core;

public struct EconomicSettings
{
    public int minCountOfCoinsPerLevel;
    public int maxCountOfCoinsPerLevel;
    public int bigCoinCoin;

    public EconomicSettings(int minCountOfCoinsPerLevel, int maxCountOfCoinsPerLevel, int bigCoinCoin)
    {
        this.minCountOfCoinsPerLevel = minCountOfCoinsPerLevel;
        this.maxCountOfCoinsPerLevel = maxCountOfCoinsPerLevel;
        this.bigCoinCoin = bigCoinCoin;
    }
}
