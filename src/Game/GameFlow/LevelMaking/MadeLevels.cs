using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The levels past the shipped list, made as the player reaches them. A made level is written as content files
/// and read back through the content loader, so it is held to every rule a shipped file is. Making one takes a
/// few to a few hundred tries: the level after the one being played is made ahead on a worker thread, so the
/// level change only picks it up; a level asked for cold (a stored level number past the list at boot) is made
/// on the spot.
/// </summary>
public sealed class MadeLevels
{
    private readonly TemplateCatalog catalog;
    private readonly Dictionary<int, LevelInfo> made = new();
    private readonly object gate = new();
    private Task<(int Index, LevelInfo Info)>? ahead;

    public MadeLevels(TemplateCatalog catalog)
    {
        this.catalog = catalog;
    }

    /// <summary>The level at <paramref name="index"/> (past the shipped list), made now if it was not made ahead.</summary>
    public LevelInfo Get(int index)
    {
        lock (gate)
        {
            if (made.TryGetValue(index, out var known))
            {
                return known;
            }
        }
        var pending = ahead;
        if (pending != null && pending.Result.Index == index)
        {
            Keep(index, pending.Result.Info);
            return pending.Result.Info;
        }
        var info = Make(index, catalog);
        Keep(index, info);
        return info;
    }

    /// <summary>Starts making the level at <paramref name="index"/> on a worker thread, unless it is made or under way.</summary>
    public void MakeAhead(int index)
    {
        lock (gate)
        {
            if (made.ContainsKey(index))
            {
                return;
            }
        }
        var pending = ahead;
        if (pending != null && !pending.IsCompleted)
        {
            return;
        }
        if (pending != null && pending.Result.Index == index)
        {
            return;
        }
        var source = catalog;
        ahead = Task.Run(() => (index, Make(index, source)));
    }

    /// <summary>
    /// The level's content files, checked as a shipped file is checked; a try the loader refuses (an enemy
    /// crowd the maker set too near a landing, say) gives way to the next one.
    /// </summary>
    public static LevelInfo Make(int index, TemplateCatalog catalog)
    {
        int attempt = 0;
        while (true)
        {
            var level = LevelMaker.MakeBeyond(index, attempt);
            var files = new MemoryContentSource()
                .Add(LevelFiles.TowerName(index), LevelFiles.Tower(level))
                .Add(LevelFiles.InfoName(index), LevelFiles.Info(level));
            try
            {
                return new GameContentLoader(files, catalog).LoadLevelInfo(LevelFiles.InfoName(index));
            }
            catch (ContentException)
            {
                attempt = level.Attempt + 1;
            }
        }
    }

    private void Keep(int index, LevelInfo info)
    {
        lock (gate)
        {
            // The player only goes on: the level behind is dropped so that the made levels never pile up.
            made.Remove(index - 2);
            made[index] = info;
        }
    }
}
