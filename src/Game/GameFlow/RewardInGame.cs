namespace CrowdCascade.Game.GameFlow;

// One level attempt's tally; the game controller starts a fresh one at every level start.
public sealed class RewardInGame
{
    public int CoinsCount;
    public int HumanCount;
    public int KeyCount;

    /// <summary>Pays the tally into the stored currencies. It does not clear the tally: a second call pays again.</summary>
    public void Complete()
    {
        double coins = Coins.CoinsCount;
        var economic = MainHandler.Instance.Config.economic;
        // Equal bounds give that value: the engine's range answers its minimum when empty.
        int multiplier = MainHandler.Instance.Engine.Random.Range(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
        Coins.CoinsCount = coins + (double)CoinsCount * multiplier;
        Coins.KeysCount = Coins.KeysCount + KeyCount;
    }
}
