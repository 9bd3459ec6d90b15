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

    // The lucky multiplier of this win. Until the win popup's needle stops it is the smallest the needle
    // can show, which the win pays at once; the needle's stop pays the rest. 0 until settled: Complete
    // then draws a fresh one at every call.
    public int Multiplier;

    /// <summary>Whether <see cref="Settle(int)"/> has run: <see cref="CoinsCount"/> then holds the level's coins.</summary>
    public bool Settled { get; private set; }

    /// <summary>Whether <see cref="PayOnce"/> has paid the tally.</summary>
    public bool Paid { get; private set; }

    /// <summary>Whether <see cref="SettleLucky"/> has fixed the multiplier.</summary>
    public bool LuckySettled { get; private set; }

    /// <summary>The stored coins just before <see cref="PayOnce"/> paid, for a count-up that starts there.</summary>
    public double CoinsBeforePay { get; private set; }

    /// <summary>The coins the tally pays with the multiplier it holds now.</summary>
    public double Payout => (double)CoinsCount * Math.Max(Multiplier, 0);

    /// <summary>
    /// Turns the coins per humanoid into the level's coins (times <see cref="HumanCount"/>) and sets the
    /// multiplier to <paramref name="guaranteed"/>, what any stop of the needle pays; once: the win stores
    /// the tally and the win popup shows it, whichever comes first.
    /// </summary>
    public void Settle(int guaranteed)
    {
        if (Settled)
        {
            return;
        }
        Settled = true;
        CoinsCount = Saturating.Multiply(CoinsCount, HumanCount);
        Multiplier = Math.Max(0, guaranteed);
    }

    /// <summary>
    /// Fixes the multiplier the needle stopped on (once; later calls keep the first). When the tally is
    /// paid already, the difference is paid at once, so that a quit right after keeps it.
    /// </summary>
    public void SettleLucky(int multiplier)
    {
        if (LuckySettled)
        {
            return;
        }
        LuckySettled = true;
        int chosen = Math.Max(Math.Max(0, multiplier), Multiplier);
        if (Paid && chosen > Multiplier)
        {
            Coins.CoinsCount = Coins.CoinsCount + (double)CoinsCount * (chosen - Multiplier);
        }
        Multiplier = chosen;
    }

    /// <summary>A key dropped in the run; the win pays it with the coins.</summary>
    public void AddKey() => KeyCount = Saturating.Add(KeyCount, 1);

    /// <summary>Settles with the smallest multiplier the win popup's needle shows: the economy's least.</summary>
    public void Settle() => Settle(MainHandler.Instance.Config.economic.minCountOfCoinsPerLevel);

    /// <summary>Pays the tally into the stored currencies. It does not clear the tally: a second call pays again.</summary>
    public void Complete()
    {
        double coins = Coins.CoinsCount;
        int multiplier = Multiplier > 0 || Settled ? Multiplier : DrawMultiplier();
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
