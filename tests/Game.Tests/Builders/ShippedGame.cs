using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Builders;

/// <summary>The real game on a fresh headless engine, booted with the shipped content and the terms accepted.</summary>
public static class ShippedGame
{
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <param name="tutorialSeen">a player past the steering tutorial: the run starts at the first tap.</param>
    public static Engine Boot(int seed, Log? log = null, bool tutorialSeen = true)
    {
        var engine = GameEngines.Fresh(seed, log);
        if (tutorialSeen)
        {
            engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        }
        if (!GameBoot.Install(engine, acceptTerms: true, ContentDirectory))
        {
            throw new InvalidOperationException($"The game did not boot with the content in {ContentDirectory}.");
        }
        return engine;
    }

    /// <summary>Copies the shipped content, folders and all, to <paramref name="folder"/>, for a test to change.</summary>
    public static void CopyContentTo(string folder) => CopyFolder(ContentDirectory, folder);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var sub in Directory.GetDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
