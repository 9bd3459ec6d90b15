using System.Diagnostics;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The levels past the shipped list, made as the player reaches them. A made level is written as content files
/// and read back through the content loader, so it is held to every rule a shipped file is.
///
/// Making one takes tens to a few hundred tries (a fraction of a millisecond each). They run in slices of a few
/// milliseconds in the frames between runs (the win, lose and start popups: no run is measured there), for the
/// next <see cref="Depth"/> levels, so the level change only picks a level up. A level asked for before it is made
/// (a stored level number past the list at boot) is finished on the spot. Slices change only when a level is
/// ready, never what it is: that depends on its index alone.
/// </summary>
public sealed class MadeLevels
{
    public const int Depth = 2;

    private readonly TemplateCatalog catalog;
    private readonly Dictionary<int, LevelInfo> made = new();
    private readonly List<int> dropping = new();
    private int searching = -1;
    private int nextAttempt;
    private LevelOutline? outline;

    public MadeLevels(TemplateCatalog catalog)
    {
        this.catalog = catalog;
    }

    public bool IsReady(int index) => made.ContainsKey(index);

    /// <summary>The level at <paramref name="index"/> (past the shipped list), made now if it is not made yet.</summary>
    public LevelInfo Get(int index)
    {
        // Read every frame by some (the level's configuration): the made level is only looked up.
        if (made.TryGetValue(index, out var info))
        {
            return info;
        }
        while (!Advance(index, double.PositiveInfinity))
        {
        }
        return made[index];
    }

    /// <summary>
    /// Spends up to <paramref name="budgetMs"/> milliseconds of tries on the first of the levels from
    /// <paramref name="index"/> on (up to <see cref="Depth"/>, and past the list) that is not made yet.
    /// </summary>
    public void Slice(int index, double budgetMs)
    {
        for (int i = index; i < index + Depth && i <= MadeLevelRule.LastIndex; i++)
        {
            if (!made.ContainsKey(i))
            {
                Advance(i, budgetMs);
                return;
            }
        }
    }

    // Runs tries on the level until it is made (true) or the budget is spent (false).
    private bool Advance(int index, double budgetMs)
    {
        if (searching != index)
        {
            searching = index;
            nextAttempt = 0;
            outline = MadeLevelRule.Outline(index);
        }
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (nextAttempt >= LevelMaker.MaxAttempts)
            {
                throw new InvalidOperationException($"level {index + 1}: no layout fits the rule");
            }
            int attempt = nextAttempt++;
            if (LevelMaker.TryBeyond(outline!, index, attempt) is { } level && Load(level, catalog) is { } info)
            {
                // The player only goes on: levels left well behind are dropped so that they never pile up.
                dropping.Clear();
                foreach (int old in made.Keys)
                {
                    if (old < index - Depth)
                    {
                        dropping.Add(old);
                    }
                }
                foreach (int old in dropping)
                {
                    made.Remove(old);
                }
                made[index] = info;
                searching = -1;
                return true;
            }
        }
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        return false;
    }

    /// <summary>The level at <paramref name="index"/>, made from its first try on (for tools and tests).</summary>
    public static LevelInfo Make(int index, TemplateCatalog catalog)
    {
        var levels = new MadeLevels(catalog);
        return levels.Get(index);
    }

    // The level's content files, checked as a shipped file is checked; null when the loader refuses them (an
    // enemy crowd the maker set too near a landing, say): the next try goes on.
    private static LevelInfo? Load(MadeLevel level, TemplateCatalog catalog)
    {
        int index = level.Index;
        var files = new MemoryContentSource()
            .Add(LevelFiles.TowerName(index), LevelFiles.Tower(level))
            .Add(LevelFiles.InfoName(index), LevelFiles.Info(level));
        try
        {
            return new GameContentLoader(files, catalog).LoadLevelInfo(LevelFiles.InfoName(index));
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
