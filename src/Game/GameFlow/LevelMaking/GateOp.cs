namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>One readable gate operation of the maker's menu: the tower file's operation, its operand and its label.</summary>
public sealed record GateOp(string Operation, int Operand, string Label)
{
    /// <summary>The shipped levels' menu, in the order the maker draws from it.</summary>
    public static readonly IReadOnlyList<GateOp> Menu = BuildMenu(false);

    /// <summary>
    /// The made levels' menu: the shipped one and larger steps, so that a crowd of several hundred still meets
    /// gates that cost it a fair share (a "- 40" is nothing to 800).
    /// </summary>
    public static readonly IReadOnlyList<GateOp> WideMenu = BuildMenu(true);

    public bool Multiplies => Operation == "xFactor";

    /// <summary>The count after the gate; a division truncates toward zero.</summary>
    public long Apply(long count) => Operation switch
    {
        "xFactor" => count * Operand,
        "PlusSumm" => count + Operand,
        "MinusSumm" => count - Operand,
        _ => count >= 0 ? count / Operand : -(-count / Operand),
    };

    private static List<GateOp> BuildMenu(bool wide)
    {
        var menu = new List<GateOp>
        {
            new("xFactor", 2, "x 2"), new("xFactor", 3, "x 3"), new("division", 2, "/ 2"), new("division", 3, "/ 3"),
        };
        for (int n = 5; n < 31; n += 5)
        {
            menu.Add(new GateOp("PlusSumm", n, "+ " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        for (int n = 5; n < 41; n += 5)
        {
            menu.Add(new GateOp("MinusSumm", n, "- " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (wide)
        {
            menu.Add(new GateOp("division", 4, "/ 4"));
            foreach (int n in new[] { 50, 75, 100 })
            {
                menu.Add(new GateOp("PlusSumm", n, "+ " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            foreach (int n in new[] { 50, 75, 100, 150, 200, 250, 300 })
            {
                menu.Add(new GateOp("MinusSumm", n, "- " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        return menu;
    }
}
