/*
 * Turns the argument list into one filled CommandLine, or into null and a message. Parse walks the
 * list with an index that the value helpers share by reference: each moves it onto the value it
 * takes, so the loop's own increment lands on the next option. The helpers build on one another,
 * from raw text to a whole number to a bounded one, and report failure through the shared error,
 * which stops Parse at the first one. Rules that tie two options together wait until the loop is
 * over, so the order of the options does not matter to them.
 */
using System.Globalization;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>The executable's options. Parse answers null with an error message for anything it does not understand.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from every line, so no line may start
    /// further left than they do. The default of 120 frames, the modes and the button names are
    /// repeated here by hand and have to change along with DefaultScreenshotFrames and the parsing
    /// code.
    /// </summary>
    public const string Usage = """
        usage: CrowdCascade [options]
          --headless               run the frame loop at a fixed 1/60 s without a window
          --frames N               stop after N frames
          --seed N                 seed of the game's random numbers
          --data-dir DIR           keep progress, settings and screenshots in DIR (a fresh DIR is a fresh player)
          --accept-terms           store the consent to the terms before the loading screen asks
          --autoplay [MODE]        play by itself through the pointer: the best route as fast as the
                                   steering goes; human: the best route at a person's pace (waits for
                                   each landing, reacts, drags at most a screen width a second);
                                   careless: the nearest way down on every floor, at that pace;
                                   nudge: the best route in drags of 10 pixels (at 540 wide) with
                                   0.3 s pauses, as a careful person turns;
                                   idle: only taps the popups away
          --levels N               stop after N levels have ended
          --report FILE            write a JSON report of the levels played and the frame costs (in a
                                   window also the whole frame's times, draw and present included)
          --screenshot FILE        save frame N (--frames, default 120) as a PNG file and exit
          --uncapped               draw as fast as the machine can and print the frame times at the end
          --quality Q              edges for this run, over the stored choice: auto (smooth on a graphics
                                   card, fast on a software renderer), smooth (4x multisampling) or fast
          --no-msaa                the same as --quality fast
          --record-audio FILE      write what the game sends to the sound output, for the whole window
                                   run, as a 16-bit stereo WAV file
          --guides                 draw the level designer's guides over the scene: formation slots,
                                   enemy crowds, zones and ways down, the boss's line
          --dev-pad F:B[,F:B...]   developer's stand-in for a gamepad (a virtual display has none): press
                                   pad button B (south, start, left, right, east, north) at frame F,
                                   let go a frame later
          --dev-level N            developer's start: store the progress of a player about to play
                                   level N (counted from 1) in the data folder; needs --data-dir
          --dev-crowd N            developer's crowd: every level starts with at least N in the crowd
                                   (the figures on screen as many as the formation holds)
          --help                   show this text
        """;

    /// <summary>
    /// Counts only when --screenshot comes without --frames: alone it gives a limit of 120, with
    /// --frames 30 the limit is 30.
    /// </summary>
    public const int DefaultScreenshotFrames = 120;

    public bool Headless { get; private set; }

    /// <summary>
    /// PositiveInt refuses 0 and below, so a FrameLimit of 0 can only mean that no limit was asked
    /// for.
    /// </summary>
    public int? Frames { get; private set; }

    public int? Seed { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Uncapped { get; private set; }

    public bool Guides { get; private set; }

    /// <summary>--quality or --no-msaa; null leaves the stored setting to decide.</summary>
    public RenderQuality? Quality { get; private set; }

    /// <summary>
    /// Parse reads on after setting this, so --help followed by an unknown option still ends in an
    /// error.
    /// </summary>
    public bool Help { get; private set; }

    public bool AcceptTerms { get; private set; }

    /// <summary>"play", "human", "careless", "nudge" or "idle" when --autoplay was given.</summary>
    public string? AutoPlay { get; private set; }

    public int? Levels { get; private set; }

    public string? Report { get; private set; }

    public string? RecordAudio { get; private set; }

    /// <summary>--dev-level: the level (counted from 1) the stored progress is set to before the game boots.</summary>
    public int? DevLevel { get; private set; }

    /// <summary>--dev-crowd: the smallest crowd every level starts with.</summary>
    public int? DevCrowd { get; private set; }

    /// <summary>A crowd the pool can bring on at one level start without the start itself taking seconds.</summary>
    public const int MaxDevCrowd = 10_000;

    /// <summary>--dev-pad: pad buttons pressed at given frames, in the order given.</summary>
    public List<(int Frame, CrowdCascade.Platform.Input.PadButton Button)> PadPresses { get; } = new();

    /// <summary>How many frames to run: --frames, else the screenshot default, else 0 (until closed).</summary>
    public int FrameLimit => Frames ?? (Screenshot != null ? DefaultScreenshotFrames : 0);

    /// <summary>
    /// Gives either a result with a null error or null with a message. An option given twice keeps
    /// its later value, except --dev-pad, whose presses add up.
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    c.Headless = true;
                    break;
                case "--no-msaa":
                    c.Quality = RenderQuality.Fast;
                    break;
                case "--quality":
                    c.Quality = QualityValue(args, ref i, a, ref error);
                    break;
                case "--accept-terms":
                    c.AcceptTerms = true;
                    break;
                case "--uncapped":
                    c.Uncapped = true;
                    break;
                case "--guides":
                    c.Guides = true;
                    break;
                case "--autoplay":
                    c.AutoPlay = "play";
                    // The mode is optional, so the next argument is consumed only if it is one of
                    // these four words. Otherwise it stays for the next round: --autoplay --seed 5
                    // means "play", while --autoplay fast fails there as unknown option 'fast'.
                    if (i + 1 < args.Count && args[i + 1] is "human" or "careless" or "nudge" or "idle")
                    {
                        c.AutoPlay = args[++i];
                    }
                    break;
                case "--levels":
                    c.Levels = PositiveInt(args, ref i, a, ref error);
                    break;
                case "--report":
                    c.Report = PathValue(args, ref i, a, ref error);
                    break;
                case "--record-audio":
                    c.RecordAudio = PathValue(args, ref i, a, ref error);
                    break;
                case "--help":
                case "-h":
                    c.Help = true;
                    break;
                case "--frames":
                    c.Frames = PositiveInt(args, ref i, a, ref error);
                    break;
                case "--seed":
                    c.Seed = AnyInt(args, ref i, a, ref error);
                    break;
                case "--data-dir":
                    c.DataDirectory = PathValue(args, ref i, a, ref error);
                    break;
                case "--screenshot":
                    c.Screenshot = PathValue(args, ref i, a, ref error);
                    break;
                case "--dev-pad":
                    PadPressValues(args, ref i, a, c.PadPresses, ref error);
                    break;
                case "--dev-level":
                    c.DevLevel = BoundedInt(args, ref i, a, ContentLimits.MaxLevels, ref error);
                    break;
                case "--dev-crowd":
                    c.DevCrowd = BoundedInt(args, ref i, a, MaxDevCrowd, ref error);
                    break;
                // Stray values land here too: --headless 5 fails on '5', as --headless takes none.
                default:
                    error = $"unknown option '{a}'";
                    break;
            }
            // Tested in every round because a failed helper returns null, which on the property
            // would look just like an option that was not given.
            if (error != null)
            {
                return null;
            }
        }
        // Waits for the whole list, so the clash is found whichever option came first. The pattern
        // matches only a non-null name and binds it for the message.
        if (c.Headless && c.WindowOnlyOption() is { } option)
        {
            string why = option == "--record-audio" ? " (a headless run opens no sound output)" : "";
            error = $"{option} needs a window{why}; leave out --headless";
            return null;
        }
        if (c.DevLevel != null && c.DataDirectory == null)
        {
            error = "--dev-level rewrites the stored progress: give a --data-dir for it";
            return null;
        }
        return c;
    }

    // The first option given that only a window can honour, in the order they are refused.
    private string? WindowOnlyOption() =>
        Screenshot != null ? "--screenshot"
        : Uncapped ? "--uncapped"
        : Quality != null ? "--quality"
        : RecordAudio != null ? "--record-audio"
        : PadPresses.Count > 0 ? "--dev-pad"
        : Guides ? "--guides"
        : DevCrowd != null ? "--dev-crowd"
        : null;

    /// <summary>
    /// Moves the index only on success. An argument starting with two dashes counts as the next
    /// option, so --report --headless fails for want of a value, while --seed -5 passes with its
    /// single dash.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, string option, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{option} needs a value";
            return null;
        }
        return args[++i];
    }

    // An empty path, or one the system cannot use, is refused here: it would only fail once the run is
    // over (the report) or quietly mean the working folder (the data folder).
    private static string? PathValue(IReadOnlyList<string> args, ref int i, string option, ref string? error)
    {
        var text = Value(args, ref i, option, ref error);
        // A null text means Value has already set the error; both checks here pass over it so that
        // its message stands.
        if (text != null && string.IsNullOrWhiteSpace(text))
        {
            error = $"{option} needs a path, not an empty one";
            return null;
        }
        // The refused characters are the platform's own list, so a path may pass on one system and
        // fail on another.
        if (text != null && text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            error = $"{option} needs a path the system can use, not one holding a control character";
            return null;
        }
        return text;
    }

    private static RenderQuality? QualityValue(IReadOnlyList<string> args, ref int i, string option, ref string? error)
    {
        var text = Value(args, ref i, option, ref error);
        if (text == null)
        {
            return null;
        }
        if (!RenderQualitySetting.TryParse(text, out var quality))
        {
            error = $"{option} needs auto, smooth or fast, not '{text}'";
            return null;
        }
        return quality;
    }

    /// <summary>
    /// Reads 120:south,180:start as (120, South) and (180, Start), kept in the order written, not
    /// sorted by frame. Pairs before a bad one are already added when the error is set, but Parse
    /// then returns null and the list is dropped with the rest.
    /// </summary>
    private static void PadPressValues(IReadOnlyList<string> args, ref int i, string option, List<(int, CrowdCascade.Platform.Input.PadButton)> presses, ref string? error)
    {
        var text = Value(args, ref i, option, ref error);
        if (text == null)
        {
            return;
        }
        // Split keeps empty parts, so an empty value or a trailing comma yields '' and is refused
        // as a bad pair, not skipped.
        foreach (var part in text.Split(','))
        {
            var pieces = part.Split(':');
            // Only two pieces make a pair: "120" gives one and "1:2:south" three, and both end as
            // null. An unknown name becomes null as well, so the one test below catches every bad
            // button.
            CrowdCascade.Platform.Input.PadButton? button = pieces.Length == 2 ? pieces[1].Trim().ToLowerInvariant() switch
            {
                "south" => CrowdCascade.Platform.Input.PadButton.South,
                "start" => CrowdCascade.Platform.Input.PadButton.Start,
                "left" => CrowdCascade.Platform.Input.PadButton.DPadLeft,
                "right" => CrowdCascade.Platform.Input.PadButton.DPadRight,
                "east" => CrowdCascade.Platform.Input.PadButton.East,
                "north" => CrowdCascade.Platform.Input.PadButton.North,
                _ => null,
            } : null;
            // Text that is no number, or one too large for an int, fails in TryParse; 0:south and
            // -3:south parse but fail the last test.
            if (button == null || !int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
            {
                error = $"{option} needs FRAME:BUTTON pairs (a frame above 0; south, start, left, right, east or north), not '{part}'";
                return;
            }
            presses.Add((frame, button.Value));
        }
    }

    private static int? AnyInt(IReadOnlyList<string> args, ref int i, string option, ref string? error)
    {
        var text = Value(args, ref i, option, ref error);
        if (text == null)
        {
            return null;
        }
        // The invariant culture reads the text alike on every machine. TryParse also answers false
        // outside the range of int, so 3000000000 gets the same message as "abc".
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            error = $"{option} needs a whole number, not '{text}'";
            return null;
        }
        return value;
    }

    /// <summary>
    /// The upper bound is inclusive: with most at 10000, 10000 passes and 10001 is refused. A 0 has
    /// already failed in PositiveInt, with that method's message.
    /// </summary>
    private static int? BoundedInt(IReadOnlyList<string> args, ref int i, string option, int most, ref string? error)
    {
        var value = PositiveInt(args, ref i, option, ref error);
        // Comparing a null int? gives false, so an earlier failure falls through as null with its
        // error untouched, and value.Value is read only when there is a number.
        if (value > most)
        {
            error = $"{option} needs a number from 1 to {most.ToString(CultureInfo.InvariantCulture)}, not {value.Value.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }
        return value;
    }

    private static int? PositiveInt(IReadOnlyList<string> args, ref int i, string option, ref string? error)
    {
        var value = AnyInt(args, ref i, option, ref error);
        // The pattern does not match null, so AnyInt's message survives for a missing or
        // unreadable value.
        if (value is <= 0)
        {
            error = $"{option} needs a number above 0";
            return null;
        }
        return value;
    }
}
