using System.Globalization;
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

    /// <summary>A gate's label: <paramref name="format"/> filled with the sign and the operand, culture-independent.</summary>
    public static string Label(string format, string sign, int operand) =>
        string.Format(CultureInfo.InvariantCulture, format, sign, operand.ToString(CultureInfo.InvariantCulture));

    /// <summary>Applies the operation to the crowd count, then brings the humanoids on screen up or down to it.</summary>
    public static void Apply(MultiType type, int operand)
    {
        var saver = HumanoidSaver.Instance!;
        switch (type)
        {
            case MultiType.xFactor:
                saver.humanoidCount *= operand;
                saver.CheckAndAdd();
                break;
            case MultiType.PlusSumm:
                saver.humanoidCount += operand;
                saver.CheckAndAdd();
                break;
            case MultiType.division:
                saver.humanoidCount /= operand;
                saver.RemoveAnother();
                break;
            case MultiType.MinusSumm:
                saver.humanoidCount -= operand;
                saver.RemoveAnother();
                break;
            case MultiType.empty:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "A gate operation is one of xFactor, PlusSumm, division, MinusSumm and empty.");
        }
    }
}
