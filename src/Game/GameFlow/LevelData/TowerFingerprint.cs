namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>
/// A 64-bit FNV-1a hash of everything that shapes play in a tower (floors, sectors, gates, enemy crowds,
/// traps, start and finish), as 16 hex digits: two levels with the same fingerprint play the same. Numbers are
/// hashed by their bits, names by their characters, so it is the same on every machine. A tower played as a
/// bonus level hashes its gates as they play there (good ones) and the bonus rule with them, so it never shares
/// the fingerprint of the level it replays.
/// </summary>
public static class TowerFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(TowerLevel tower, bool bonus = false)
    {
        ulong h = Offset;
        foreach (var floor in tower.Floors)
        {
            h = Add(h, floor.Height);
            h = Add(h, floor.ZoneNumber);
            h = Add(h, floor.InnerRadius);
            h = Add(h, floor.OuterRadius);
            foreach (var s in floor.Solid)
            {
                h = Add(Add(Add(h, 1), s.Start), s.End);
            }
            foreach (var s in floor.Gaps)
            {
                h = Add(Add(Add(h, 2), s.Start), s.End);
            }
            foreach (var g in floor.Gates)
            {
                h = Add(Add(Add(Add(Add(Add(h, 3), g.Span.Start), g.Span.End), (int)(bonus ? BonusLevel.Good(g.Operation) : g.Operation)), g.Operand), g.Locked ? 1 : 0);
            }
            foreach (var e in floor.EnemyCrowds)
            {
                h = Add(Add(Add(Add(h, 4), e.Angle), e.Radius), e.Count);
            }
            foreach (var t in floor.Traps)
            {
                h = Add(Add(Add(Add(h, 5), t.Angle), t.Radius), (int)t.Kind);
            }
            h = Add(h, 6);
        }
        h = Add(Add(h, tower.Start.Angle), tower.Start.Radius);
        h = Add(h, tower.Finish.Height);
        if (bonus)
        {
            h = Add(Add(h, 7), BonusLevel.CoinFactor);
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Add(ulong h, float value) => Add(h, BitConverter.SingleToInt32Bits(value));

    private static ulong Add(ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
