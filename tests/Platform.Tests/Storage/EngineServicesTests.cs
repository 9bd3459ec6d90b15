/*
 * Covers two services of Engine: the persistent data folder and the opening of web addresses.
 * NewEngine builds an engine whose ProcessLauncher only records the start info, so the tests can
 * inspect what would be run without starting a program. Outcomes are read from that record and
 * from the captured log, where the level matters as much as the text.
 */
using System.Diagnostics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Storage;

public sealed class EngineServicesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log and the launch list start
    /// empty every time.
    /// </summary>
    private readonly Log log = new(capture: true);
    private readonly List<ProcessStartInfo> launched = new();

    private Engine NewEngine(string? dataDirectory = null)
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true, Log = log, DataDirectory = dataDirectory, UrlOpener = "xdg-open" });
        engine.ProcessLauncher = launched.Add;
        return engine;
    }

    [Fact]
    public void Persistent_data_path_is_the_option_and_is_created_on_first_use()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cc-data-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var engine = NewEngine(folder);
            // Must come before PersistentDataPath is read, because reading it creates the folder,
            // its missing parent included.
            Assert.False(Directory.Exists(folder));
            Assert.Equal(folder, engine.PersistentDataPath);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://example.org/terms", "https://example.org/terms")]
    [InlineData("http://example.org/a b?q=1&r=\"2\"", "http://example.org/a%20b?q=1&r=%222%22")]
    [InlineData("HTTPS://Example.org/x;rm -rf ~", "https://example.org/x;rm%20-rf%20~")]
    public void Web_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string expected)
    {
        NewEngine().OpenUrl(url);

        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The address arrives in normal form, with scheme and host in lower case and spaces and
        // quotes escaped. As a single list entry it is not split at spaces, and Arguments stays
        // empty because a start info may use only one of the two.
        Assert.Equal(new[] { expected }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("")]
    [InlineData("--help")]
    public void Other_addresses_are_refused_with_a_log_line_naming_them(string url)
    {
        NewEngine().OpenUrl(url);

        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Error, $"'{url}'"));
    }

    [Fact]
    public void Without_an_opener_nothing_is_launched_and_the_log_says_so()
    {
        // Built by hand because NewEngine sets an opener.
        var engine = new Engine(new EngineOptions { InMemorySettings = true, Log = log });
        engine.ProcessLauncher = launched.Add;

        engine.OpenUrl("https://example.org/");

        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Warning, "https://example.org/"));
    }

    [Fact]
    public void A_launch_that_fails_is_a_warning_not_thrown_nor_an_error()
    {
        var engine = NewEngine();
        engine.ProcessLauncher = _ => throw new System.ComponentModel.Win32Exception("no such program");

        // The launcher's exception is caught inside OpenUrl, and the caller learns of the failure
        // from the false result.
        Assert.False(engine.OpenUrl("https://example.org/"));

        // A machine without a browser is common, and the game shows the address itself.
        Assert.True(log.Contains(LogLevel.Warning, "no such program"));
        Assert.True(log.Contains(LogLevel.Warning, "https://example.org/"));
        Assert.False(log.Contains(LogLevel.Error, "https://example.org/"));
    }
}
