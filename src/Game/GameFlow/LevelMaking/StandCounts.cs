namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The best count at each place (whole degree) a crowd can stand on a floor, kept in the order the places were
/// first reached: the maker breaks ties by that order, so it must not depend on any hashing.
/// </summary>
public sealed class StandCounts
{
    private readonly long[] counts = new long[360];
    private readonly bool[] present = new bool[360];
    private readonly List<int> order = new();

    public int Count => order.Count;
    public IReadOnlyList<int> Places => order;

    public long this[int place] => counts[place];

    public bool Contains(int place) => present[place];

    public void Set(int place, long count)
    {
        if (!present[place])
        {
            present[place] = true;
            order.Add(place);
        }
        counts[place] = count;
    }

    /// <summary>The place with the most, the lowest angle among equals.</summary>
    public int Leader()
    {
        int best = order[0];
        foreach (int p in order)
        {
            if (counts[p] > counts[best] || (counts[p] == counts[best] && p < best))
            {
                best = p;
            }
        }
        return best;
    }

    public long Most() => counts[Leader()];
}
