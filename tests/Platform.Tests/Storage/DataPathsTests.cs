/*
 * Checks how the default config and data folders follow from the XDG variables and the home
 * folder, and that paths given in the options win. The environment is passed in as a function,
 * which answers "/wrong" for any other name, so reading the wrong variable shows up in the result.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Platform.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// An unset, empty or relative value counts as none, and the folder falls back to .config under
    /// the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/config/crowd-cascade")]
    [InlineData(null, "/home/ana/.config/crowd-cascade")]
    [InlineData("", "/home/ana/.config/crowd-cascade")]
    [InlineData("relative/dir", "/home/ana/.config/crowd-cascade")]
    public void Config_folder_follows_xdg_config_home(string? xdg, string expected) =>
        Assert.Equal(expected, DataPaths.DefaultConfigDirectory(name => name == "XDG_CONFIG_HOME" ? xdg : "/wrong", "/home/ana", "crowd-cascade"));

    [Theory]
    [InlineData("/xdg/data", "/xdg/data/crowd-cascade")]
    [InlineData(null, "/home/ana/.local/share/crowd-cascade")]
    public void Data_folder_follows_xdg_data_home(string? xdg, string expected) =>
        Assert.Equal(expected, DataPaths.DefaultDataDirectory(name => name == "XDG_DATA_HOME" ? xdg : "/wrong", "/home/ana", "crowd-cascade"));

    [Fact]
    public void Options_override_both_folders()
    {
        // Paths from the options are taken as they stand, with no application name appended.
        var options = new EngineOptions { ConfigDirectory = "/a/config", DataDirectory = "/a/data" };
        Assert.Equal("/a/config", DataPaths.ConfigDirectory(options));
        Assert.Equal("/a/data", DataPaths.DataDirectory(options));
    }
}
