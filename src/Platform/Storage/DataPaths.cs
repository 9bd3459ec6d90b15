using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Storage;

/// <summary>
/// Where the game keeps its files on a desktop: the XDG config folder for settings and the XDG data
/// folder for everything else, each with the program's own subfolder (<see cref="EngineOptions.AppFolder"/>).
/// Options override both.
/// </summary>
public static class DataPaths
{
    public const string SettingsFileName = "settings.json";

    public static string ConfigDirectory(EngineOptions options) =>
        options.ConfigDirectory ?? DefaultConfigDirectory(Environment.GetEnvironmentVariable, UserHome(), options.AppFolder);

    public static string DataDirectory(EngineOptions options) =>
        options.DataDirectory ?? DefaultDataDirectory(Environment.GetEnvironmentVariable, UserHome(), options.AppFolder);

    internal static string DefaultConfigDirectory(Func<string, string?> environment, string home, string appFolder) =>
        Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), home, ".config"), appFolder);

    internal static string DefaultDataDirectory(Func<string, string?> environment, string home, string appFolder) =>
        Path.Combine(XdgBase(environment("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), appFolder);

    // The XDG rules ignore a relative value: it would resolve against whatever folder the game started in.
    private static string XdgBase(string? value, string home, string fallbackUnderHome) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallbackUnderHome);

    private static string UserHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
