using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The bonus level, offered after the win of level 4 and every ninth level after it (4, 13, 22, ...; never
/// a stage's last level): the level just won, played again as a tower of good gates only (a subtraction
/// adds, a division multiplies) for twice the coins. Taking it plays it at once; declining goes on.
/// </summary>
public static class BonusLevel
{
    public const int FirstOffer = 4;
    public const int OfferEvery = 9;
    public const int CoinFactor = 2;

    /// <summary>The run on screen (or about to start) is a bonus level.</summary>
    public static bool Playing { get; private set; }

    /// <summary>The latest win was a bonus level's: it offers no other.</summary>
    public static bool WonLast { get; private set; }

    /// <summary>Whether the win of the level counted from 1 offers a bonus level.</summary>
    public static bool Offers(double levelNumber) =>
        double.IsFinite(levelNumber) && levelNumber >= FirstOffer && (Math.Floor(levelNumber) - FirstOffer) % OfferEvery == 0;

    /// <summary>The next level start builds the bonus level.</summary>
    public static void Take() => Playing = true;

    /// <summary>Turns the level's gates good; called once it is built, before its first frame.</summary>
    public static void Apply(SceneObject level)
    {
        var gates = new List<Multiplicator>();
        level.GetBehavioursInChildren(gates, includeInactive: true);
        foreach (var gate in gates)
        {
            gate.mType = Good(gate.mType);
        }
    }

    /// <summary>What a gate of that kind does on the bonus level.</summary>
    public static MultiType Good(MultiType kind) => kind switch
    {
        MultiType.MinusSumm => MultiType.PlusSumm,
        MultiType.division => MultiType.xFactor,
        _ => kind,
    };

    /// <summary>What a gate of that kind does on the level being played.</summary>
    public static MultiType AsPlayed(MultiType kind) => Playing ? Good(kind) : kind;

    /// <summary>A win was stored: a bonus level's win ends the bonus and pays its coins twice.</summary>
    public static void Won(RewardInGame reward)
    {
        WonLast = Playing;
        if (Playing)
        {
            reward.CoinsCount = Saturating.Multiply(reward.CoinsCount, CoinFactor);
            Playing = false;
        }
    }

    internal static void Reset()
    {
        Playing = false;
        WonLast = false;
    }
}
