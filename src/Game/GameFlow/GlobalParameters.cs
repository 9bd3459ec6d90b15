namespace CrowdCascade.Game.GameFlow;

// Progress kept in the stored settings, plus the run's two process-wide flags.
public static class GlobalParameters
{
    // Set once the crowd reaches the finish; cleared at each level start.
    public static bool IsFinishStarted;

    // Highest level zone the crowd has entered; -1 before the first, reset at each level start.
    public static int zoneNumber = -1;

    // Index into the level list; corrected only by the level lookup, never here.
    public static int LevelNumber
    {
        get => MainHandler.Instance.Engine.Settings.GetInt(StoredKeys.LevelNumber, 0);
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
        get => StoredText.GetNumber(StoredKeys.DoubleLevelNumber, "1");
        set => StoredText.SetNumber(StoredKeys.DoubleLevelNumber, value);
    }

    // Starts of the level whose index is stored right now: the key is rebuilt at every access.
    public static int AttemptCount
    {
        get => MainHandler.Instance.Engine.Settings.GetInt(StoredKeys.AttemptCount(LevelNumber), 0);
        set => MainHandler.Instance.Engine.Settings.SetInt(StoredKeys.AttemptCount(LevelNumber), value);
    }

    internal static void Reset()
    {
        IsFinishStarted = false;
        zoneNumber = -1;
    }
}
