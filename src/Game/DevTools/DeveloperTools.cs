using System.Collections;
using System.Globalization;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Clean screenshots for developers: each picture is named after the moment it was taken and lands in
/// the persistent data folder; objects tagged <see cref="TagToIgnore"/> are hidden for the frame it shows.
/// </summary>
public static class DeveloperTools
{
    public const string TagToIgnore = "IgnoreForScreenshot";

    /// <summary>
    /// Takes a picture of the frame being made. With <paramref name="exceptions"/>, or with no game running,
    /// nothing is hidden; otherwise the tagged objects are off for that one frame. Answers the file's path.
    /// </summary>
    public static string TakeScreenshot(Engine engine, bool exceptions)
    {
        string name = GetScreenshotName(DateTime.Now);
        var game = GameLogic.Instance;
        if (exceptions || game == null || game.IsDestroyed || !game.SceneObject.ActiveInHierarchy)
        {
            engine.Screenshots.Request(name);
        }
        else
        {
            game.StartRoutine(CaptureScreen(engine, name));
        }
        string path = GetScreenshotPath(engine) + "/" + name;
        engine.Log.Warning("Screen capture: " + path);
        return path;
    }

    /// <summary>"Screen", the date and the time to the second, each part two digits but the year, and the milliseconds as four digits.</summary>
    public static string GetScreenshotName(DateTime now) => string.Create(CultureInfo.InvariantCulture,
        $"Screen{now.Year:D4}_{now.Month:D2}_{now.Day:D2}_{now.Hour:D2}_{now.Minute:D2}_{now.Second:D2}_{now.Millisecond:D4}.png");

    public static string GetScreenshotPath(Engine engine) => engine.PersistentDataPath;

    // The backend captures a request after the frame is drawn, before the end of the frame: the tagged objects
    // are off from the request to the end of that frame, and on again after it, in the order they were found.
    private static IEnumerator CaptureScreen(Engine engine, string name)
    {
        var hidden = new List<SceneObject>();
        engine.FindObjectsWithTag(TagToIgnore, hidden);
        foreach (var o in hidden)
        {
            o.SetActive(false);
        }
        engine.Screenshots.Request(name);
        yield return Wait.EndOfFrame;
        foreach (var o in hidden)
        {
            o.SetActive(true);
        }
    }
}
