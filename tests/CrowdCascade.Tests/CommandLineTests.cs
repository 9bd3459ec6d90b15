/*
 * Checks how CommandLine.Parse turns an argument array into options or a refusal. A refusal is a
 * null result with an error text, and an accepted line is an options object with a null error. One
 * table of bad lines feeds a single theory that looks only at how the message begins, while the
 * other tests parse good lines and read back the one option they are about. The tests share no
 * mutable state, so they can run in any order.
 */
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade.Tests;

public sealed class CommandLineTests
{
    // Arguments, and the option the error must name (with what it says of it).
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--headless", "--report", "" }, "--report needs a path" },
        { new[] { "--headless", "--report", "   " }, "--report needs a path" },
        { new[] { "--data-dir", "" }, "--data-dir needs a path" },
        { new[] { "--data-dir", " ", "--headless" }, "--data-dir needs a path" },
        { new[] { "--screenshot", "" }, "--screenshot needs a path" },
        { new[] { "--headless", "--report", "r\0.json" }, "--report needs a path the system can use" },
        { new[] { "--report" }, "--report needs a value" },
        { new[] { "--data-dir", "--headless" }, "--data-dir needs a value" },
        { new[] { "--frames", "0" }, "--frames needs a number above 0" },
        { new[] { "--seed", "x" }, "--seed needs a whole number" },
        { new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window" },
        { new[] { "--record-audio", "" }, "--record-audio needs a path" },
        { new[] { "--record-audio", "a\0.wav" }, "--record-audio needs a path the system can use" },
        { new[] { "--record-audio" }, "--record-audio needs a value" },
        { new[] { "--headless", "--record-audio", "a.wav" }, "--record-audio needs a window" },
        { new[] { "--uncapped", "--headless" }, "--uncapped needs a window" },
        { new[] { "--guides", "--headless" }, "--guides needs a window" },
        { new[] { "--fast" }, "unknown option '--fast'" },
        { new[] { "--quality", "ultra" }, "--quality needs auto, smooth or fast, not 'ultra'" },
        { new[] { "--quality" }, "--quality needs a value" },
        { new[] { "--headless", "--quality", "fast" }, "--quality needs a window" },
        { new[] { "--dev-pad", "60:west" }, "--dev-pad needs FRAME:BUTTON pairs" },
        { new[] { "--dev-pad", "0:south" }, "--dev-pad needs FRAME:BUTTON pairs" },
        { new[] { "--dev-pad", "60" }, "--dev-pad needs FRAME:BUTTON pairs" },
        { new[] { "--headless", "--dev-pad", "60:south" }, "--dev-pad needs a window" },
        { new[] { "--dev-level", "9" }, "--dev-level rewrites the stored progress: give a --data-dir" },
        { new[] { "--data-dir", "d", "--dev-level", "0" }, "--dev-level needs a number above 0" },
        { new[] { "--data-dir", "d", "--dev-level", "1001" }, "--dev-level needs a number from 1 to 1000, not 1001" },
        { new[] { "--dev-crowd", "10001" }, "--dev-crowd needs a number from 1 to 10000" },
        { new[] { "--headless", "--dev-crowd", "200" }, "--dev-crowd needs a window" },
    };

    /// <summary>
    /// Rows cover a missing value, a bad value and options that do not go together. A following
    /// option name is not taken as a value: "--data-dir --headless" must say "needs a value", while
    /// "--data-dir" followed by an empty string must say "needs a path".
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_with_a_message_naming_the_option(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
        // Only the start is compared, so a message may go on to give details, but it has to open
        // with the text of the row. Rewording a message in the parser means changing its row here.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// The input mixes cases and puts a space after one comma, so "START" and " 120:left" must be
    /// read like the plain entries beside them.
    /// </summary>
    [Fact]
    public void Pad_presses_are_read_in_the_order_given()
    {
        var options = CommandLine.Parse(new[] { "--dev-pad", "60:south,90:START, 120:left,150:north,180:east" }, out var error);
        Assert.Null(error);
        // The tuples compare by value and by position, so a press with the wrong frame, the wrong
        // button or the wrong place in the list fails the test.
        Assert.Equal(new[]
        {
            (60, CrowdCascade.Platform.Input.PadButton.South), (90, CrowdCascade.Platform.Input.PadButton.Start), (120, CrowdCascade.Platform.Input.PadButton.DPadLeft),
            (150, CrowdCascade.Platform.Input.PadButton.North), (180, CrowdCascade.Platform.Input.PadButton.East),
        }, options!.PadPresses);
    }

    /// <summary>
    /// The last row puts the flag between another flag and an option with a value, so it must be
    /// found wherever it stands.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--guides" }, true)]
    [InlineData(new[] { "--accept-terms", "--guides", "--seed", "1" }, true)]
    public void Guides_are_drawn_only_when_asked(string[] args, bool guides)
    {
        Assert.Equal(guides, CommandLine.Parse(args, out _)!.Guides);
    }

    /// <summary>
    /// The path must come back character for character: "." is not resolved to a full directory and
    /// the inner spaces stay.
    /// </summary>
    [Theory]
    [InlineData("--report", "r.json")]
    [InlineData("--data-dir", "data dir")]
    [InlineData("--data-dir", ".")]
    [InlineData("--screenshot", "/tmp/shot.png")]
    [InlineData("--record-audio", "/tmp/run audio.wav")]
    public void Takes_a_path_as_given(string option, string path)
    {
        var options = CommandLine.Parse(new[] { option, path }, out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        // The last arm stands for --screenshot and catches every other option too, so a row for a
        // new path option needs an arm of its own or it is compared with the wrong property.
        Assert.Equal(path, option switch
        {
            "--report" => options.Report,
            "--data-dir" => options.DataDirectory,
            "--record-audio" => options.RecordAudio,
            _ => options.Screenshot,
        });
    }

    // No option leaves the choice to the stored setting (null); the last of several wins.
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--no-msaa" }, RenderQuality.Fast)]
    [InlineData(new[] { "--quality", "smooth" }, RenderQuality.Smooth)]
    [InlineData(new[] { "--quality", "AUTO" }, RenderQuality.Auto)]
    [InlineData(new[] { "--quality", "smooth", "--no-msaa" }, RenderQuality.Fast)]
    public void Quality_comes_from_the_options_or_is_left_to_the_setting(string[] args, RenderQuality? quality)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // A null quality is a valid answer here, which is why the null error is checked first. In
        // the last row "smooth" is set and then replaced by the later --no-msaa, giving Fast.
        Assert.Equal(quality, options!.Quality);
    }
}
