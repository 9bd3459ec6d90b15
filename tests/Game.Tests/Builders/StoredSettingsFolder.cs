namespace CrowdCascade.Game.Tests.Builders;

/// <summary>
/// A player's settings file in a fresh folder of its own, written before the game boots on it (as a player's
/// stored settings are read); the folder goes with the fixture.
/// </summary>
public sealed class StoredSettingsFolder : IDisposable
{
    public StoredSettingsFolder(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), $"{name}-{Environment.ProcessId}-{Guid.NewGuid():N}");
    }

    public string Folder { get; }

    /// <summary>Writes the file with the terms accepted and one field more, its value as JSON text; returns the folder.</summary>
    public string With(string key, string json)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "settings.json"), $"{{ \"LicenseAccept\": 1, \"{key}\": {json} }}");
        return Folder;
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
