using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Encounters;

/// <summary>What both gate kinds share: the sign they show and what they do to the crowd count.</summary>
internal static class GateOperation
{
    public static string Sign(MultiType type) => type switch
    {
        MultiType.xFactor => "x",
        MultiType.PlusSumm => "+",
        MultiType.division => "/",
        MultiType.MinusSumm => "-",
        MultiType.empty => "",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "A gate operation is one of xFactor, PlusSumm, division, MinusSumm and empty."),
    };

    public static bool Increases(MultiType type) => type is MultiType.xFactor or MultiType.PlusSumm;

    /// <summary>The chime of a gate passed: rising for the kinds that grow the crowd, falling for the others, none for an empty gate.</summary>
    public static string Sound(MultiType type) =>
        type == MultiType.empty ? SoundNames.None : Increases(type) ? SoundNames.GateUp : SoundNames.GateDown;

    /// <summary>A gate's label: <paramref name="format"/> filled with the sign and the operand, culture-independent.</summary>
    public static string Label(string format, string sign, int operand) =>
        string.Format(CultureInfo.InvariantCulture, format, sign, operand.ToString(CultureInfo.InvariantCulture));

    /// <summary>Applies the operation to the crowd count, then brings the humanoids on screen up or down to it.</summary>
    public static void Apply(MultiType type, int operand)
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = Combine(type, saver.humanoidCount, operand);
        if (Increases(type))
        {
            saver.CheckAndAdd();
        }
        else if (type != MultiType.empty)
        {
            saver.RemoveAnother();
        }
    }

    /// <summary>
    /// The crowd count after the gate, never below 0: a gate that takes more than the crowd has leaves none
    /// (and the run is lost), not a debt a later gate pays off. A run of multiplying gates passes the int
    /// range quickly; the count stops at int.MaxValue instead of wrapping.
    /// </summary>
    public static int Combine(MultiType type, int count, int operand)
    {
        long result = type switch
        {
            MultiType.xFactor => (long)count * operand,
            MultiType.PlusSumm => (long)count + operand,
            MultiType.division => (long)count / operand,
            MultiType.MinusSumm => (long)count - operand,
            MultiType.empty => count,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "A gate operation is one of xFactor, PlusSumm, division, MinusSumm and empty."),
        };
        return (int)Math.Clamp(result, 0, int.MaxValue);
    }
}
