using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

// One level attempt's tally; the game controller starts a fresh one at every level start.
public sealed class RewardInGame
{
    public int CoinsCount;
    public int HumanCount;

    // Humanoids standing at the win, shown beside the coins; they do not change them.
    public int CrowdLeft;
    public int KeyCount;

    // The lucky multiplier of this win, drawn once so that the win popup can count up to exactly what
    // Complete pays. 0 until drawn: Complete then draws a fresh one at every call.
    public int Multiplier;

    /// <summary>The coins per humanoid before <see cref="Settle"/> turned them into the level's coins.</summary>
    public int PerHumanoid { get; private set; }

    /// <summary>Whether <see cref="Settle"/> has run: <see cref="CoinsCount"/> then holds the level's coins.</summary>
    public bool Settled { get; private set; }

    /// <summary>Whether <see cref="PayOnce"/> has paid the tally.</summary>
    public bool Paid { get; private set; }

    /// <summary>The stored coins just before <see cref="PayOnce"/> paid, for a count-up that starts there.</summary>
    public double CoinsBeforePay { get; private set; }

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

    /// <summary>
    /// Turns the coins per humanoid into the level's coins (times <see cref="HumanCount"/>) and draws the
    /// multiplier; once: the win stores the tally and the win popup shows it, whichever comes first.
    /// </summary>
    public void Settle()
    {
        if (Settled)
        {
            return;
        }
        Settled = true;
        PerHumanoid = CoinsCount;
        CoinsCount = Saturating.Multiply(CoinsCount, HumanCount);
        RollMultiplier();
    }

    /// <summary>Pays the tally into the stored currencies. It does not clear the tally: a second call pays again.</summary>
    public void Complete()
    {
        double coins = Coins.CoinsCount;
        int multiplier = Multiplier > 0 ? Multiplier : DrawMultiplier();
        Coins.CoinsCount = coins + (double)CoinsCount * multiplier;
        Coins.KeysCount = Coins.KeysCount + KeyCount;
    }

    /// <summary>Completes the tally unless this tally has been paid already: a won level pays once, whoever asks.</summary>
    public void PayOnce()
    {
        if (Paid)
        {
            return;
        }
        Paid = true;
        CoinsBeforePay = Coins.CoinsCount;
        Complete();
    }

    private static int DrawMultiplier()
    {
        var economic = MainHandler.Instance.Config.economic;
        // Equal bounds give that value: the engine's range answers its minimum when empty.
        return MainHandler.Instance.Engine.Random.Range(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
    }
}
