namespace CrowdCascade.Game.GameFlow;

public record struct EconomicSettings
{
    // Bounds of the random coin multiplier paid on a win: min inclusive, max exclusive.
    public int minCountOfCoinsPerLevel;
    public int maxCountOfCoinsPerLevel;
    public int bigCoinCoin;

    public EconomicSettings(int minCountOfCoins, int maxCountOfCoins, int bigCoinCoin)
    {
        minCountOfCoinsPerLevel = minCountOfCoins;
        maxCountOfCoinsPerLevel = maxCountOfCoins;
        this.bigCoinCoin = bigCoinCoin;
    }
}
