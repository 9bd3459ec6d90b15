namespace CrowdCascade.Game.GameFlow;

// Progress kept in the stored settings, plus the run's two process-wide flags.
public static class GlobalParameters
{
    // Set once the crowd reaches the finish; cleared at each level start.
    public static bool IsFinishStarted;

    // Highest level zone the crowd has entered; -1 before the first, reset at each level start.
    public static int zoneNumber = -1;

    // Index into the level list: a number no list can reach (or a negative one) reads as 0; one past the
    // end of this list is corrected by the level lookup.
    public static int LevelNumber
    {
        get => StoredText.GetInt(StoredKeys.LevelNumber, 0, StoredRange.LevelIndex);
        set => MainHandler.Instance.Engine.Settings.SetInt(StoredKeys.LevelNumber, value);
    }

    public static int SkinID
    {
        get => MainHandler.Instance.Engine.Settings.GetInt(StoredKeys.SkinID, 0);
        set => MainHandler.Instance.Engine.Settings.SetInt(StoredKeys.SkinID, value);
    }

    // Levels passed through the win popup, plus one; unlike LevelNumber it never wraps.
    public static double DoubleLevelNumber
    {
        get => StoredText.GetNumber(StoredKeys.DoubleLevelNumber, "1", StoredRange.LevelCount);
        set => StoredText.SetNumber(StoredKeys.DoubleLevelNumber, value, StoredRange.LevelCount);
    }

    // Starts of the level whose index is stored right now: the key is rebuilt at every access.
    public static int AttemptCount
    {
        get => StoredText.GetInt(StoredKeys.AttemptCount(LevelNumber), 0, StoredRange.Attempts);
        set => StoredText.SetInt(StoredKeys.AttemptCount(LevelNumber), value, StoredRange.Attempts);
    }

    internal static void Reset()
    {
        IsFinishStarted = false;
        zoneNumber = -1;
    }
}
