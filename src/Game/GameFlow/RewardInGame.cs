namespace CrowdCascade.Game.GameFlow;

// One level attempt's tally; the game controller starts a fresh one at every level start.
public sealed class RewardInGame
{
    public int CoinsCount;
    public int HumanCount;
    public int KeyCount;

    // The lucky multiplier of this win, drawn once so that the win popup can count up to exactly what
    // Complete pays. 0 until drawn: Complete then draws a fresh one at every call.
    public int Multiplier;

    /// <summary>Draws the payout's multiplier now (once; later calls keep it) and answers it.</summary>
    public int RollMultiplier()
    {
        if (Multiplier <= 0)
        {
            Multiplier = DrawMultiplier();
        }
        return Multiplier;
    }

    /// <summary>The coins Complete will add with the multiplier already drawn.</summary>
    public double Payout => (double)CoinsCount * Math.Max(Multiplier, 0);

    /// <summary>Pays the tally into the stored currencies. It does not clear the tally: a second call pays again.</summary>
    public void Complete()
    {
        double coins = Coins.CoinsCount;
        int multiplier = Multiplier > 0 ? Multiplier : DrawMultiplier();
        Coins.CoinsCount = coins + (double)CoinsCount * multiplier;
        Coins.KeysCount = Coins.KeysCount + KeyCount;
    }

    private static int DrawMultiplier()
    {
        var economic = MainHandler.Instance.Config.economic;
        // Equal bounds give that value: the engine's range answers its minimum when empty.
        return MainHandler.Instance.Engine.Random.Range(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
    }
}
