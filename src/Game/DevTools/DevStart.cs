using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Where a developer's measured run begins: on a chosen level, and with every level's starting crowd
/// raised to a chosen size, so that a run shows a big crowd from its first floor instead of only after
/// the gates have grown one.
/// </summary>
public sealed class DevStart
{
    private readonly int crowd;
    // The level whose crowd was last raised: each level is raised once, while it waits for its first tap.
    private object? raised;

    /// <param name="crowd">the smallest crowd each level starts with; 0 leaves the levels' own crowds.</param>
    public DevStart(int crowd)
    {
        this.crowd = crowd;
    }

    /// <summary>Stores the progress of a player about to play level <paramref name="level"/> (counted from 1); call before the game boots.</summary>
    public static void StoreLevel(StoredSettings settings, int level)
    {
        settings.SetInt(StoredKeys.LevelNumber, level - 1);
        settings.SetString(StoredKeys.DoubleLevelNumber, StoredText.FormatNumber(level));
    }

    /// <summary>Once per level, while its start popup waits: brings the crowd up to the size asked for.</summary>
    public void AfterFrame()
    {
        var logic = LevelLogic.Instance;
        var saver = HumanoidSaver.Instance;
        if (crowd <= 0 || GameLogic.Instance is not { WaitingForStart: true } || logic?.CurrLevel is not { } level
            || saver == null || ReferenceEquals(level, raised))
        {
            return;
        }
        raised = level;
        if (saver.humanoidCount < crowd)
        {
            logic.AddStartHumanoids(crowd - saver.humanoidCount);
        }
    }
}
