/*
 * Turns the argument array into an immutable set of options. Parse reads the arguments from left
 * to right, replacing its record with a changed copy for each option, and stops at the first
 * mistake or request for help. Only when the whole list has been read does Conflict check the
 * combination, so the order of the options does not affect that check. A failed parse or a help
 * request yields a fresh record whose other options hold defaults, so Error and Help have to be
 * looked at before the rest.
 */
using System.Globalization;

namespace Deadrooms.Desktop;

/// <summary>Options of the desktop executable; <see cref="Parse"/> checks how they combine.</summary>
public sealed record CommandLine
{
    /// <summary>Frames of a headless run when <c>--frames</c> is not given: one minute.</summary>
    public const int DefaultHeadlessFrames = 3600;

    /// <summary>
    /// The text is a plain literal, so the figures in it are copies: a change to
    /// DefaultHeadlessFrames, to the replay speeds or to an option in Parse has to be repeated here
    /// by hand.
    /// </summary>
    public const string Usage = """
        usage: Deadrooms [options]

          --scene NAME        start in another scene of content/scenes/build.yaml (any letter case; default: the first)
          --screen NAME       open that screen of the scene's menus first (Settings, Guide, Modes; Settings/Controls opens
                              a page of it)
          --channel NAME      run under that publisher channel (ANDROID: the desktop stand-in of the Android SDK shows
                              its ads; default: the "channel" setting of network.cfg, else the build's own)
          --seed N            seed of the random source (default: from the clock); same seed, same inputs: same run
          --headless          run without a window at a fixed frame time of 1/60 s; prints the counters and
                              "state hash: <hex>" at the end (exit 0, or 1 when an error was logged)
          --frames N          stop after N frames (headless default 3600, one minute of game time)
          --bot               let the scene's bot play it (in the window or headless)
          --record FILE       write the seed and the input of every frame to FILE
          --replay FILE       play FILE's input back (its seed and scene): in the window under a timeline (pause, step,
                              speed, seek), or headless
          --at SECONDS        with --replay in the window: start at that time of the recording
          --speed X           with --replay in the window: play at 0.25, 0.5, 1, 2, 4 or 8 times the recorded speed
          --paused            with --replay in the window: start paused
          --until-game-over   headless: stop at the run's first game over (or after --frames)
          --stats FILE        headless: write what the run did as JSON (counters, marks, weapons, zombie kinds, money)
          --fps               show frame time and frames per second (F3 toggles it)
          --window WxH        open the window (or lay out a headless run) at W by H pixels (default 1280x720)
          --verbose           print every log line on the terminal (default: warnings and errors; the log file keeps all)
          --smoke N           window check: run N frames at a fixed 1/60 s, then exit 0
          --screenshot FILE   write a PNG: of the last frame with --smoke, else of frame 60 (an existing file is kept)
          -h, --help          print this text and exit
        """;

    /// <summary>
    /// Taken from the clock when the record is created; the copies made by "with" keep that value,
    /// so one parse ends with one seed.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>
    /// Tells a seed that was typed from one taken from the clock, which Seed alone cannot show.
    /// </summary>
    public bool SeedGiven { get; init; }

    public string? Scene { get; init; }

    /// <summary>The publisher channel to run under instead of the build's.</summary>
    public string? Channel { get; init; }

    /// <summary>The menu screen (and page, after a "/") to open first.</summary>
    public string? Screen { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null when the option is absent; the headless default is not filled in here, so a reader of
    /// this property has to apply it.
    /// </summary>
    public int? Frames { get; init; }

    public bool Bot { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>Seconds into the recording the viewer starts at.</summary>
    public double? ReplayAt { get; init; }

    /// <summary>The viewer's starting speed, one of its speeds.</summary>
    public float? ReplaySpeed { get; init; }

    public bool ReplayPaused { get; init; }

    public bool UntilGameOver { get; init; }

    public string? StatsPath { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>The window's size asked for with <c>--window</c>, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Every log line goes to the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public int? SmokeFrames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary>What is wrong with the arguments, or null.</summary>
    public string? Error { get; init; }

    /// <summary>Reads the arguments; an unknown option, a missing value or a combination that cannot work sets <see cref="Error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        // Holds option names only: a value is consumed by Next and does not come past this check,
        // so two options may share the same value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i past the value, so that the loop does not read it as an option. The value is
            // taken whatever it starts with, which lets "--seed -5" work; at the end of the list
            // the result is null.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            // Starts from a new record instead of the one being built, so options read before the
            // mistake are dropped.
            CommandLine Fail(string message) => new() { Error = message };
            if (arg is "-h" or "--help")
            {
                // Returns at once and leaves later arguments unread: "--help --frames 0" shows the
                // help, while "--frames 0 --help" reports the frame count.
                return new CommandLine { Help = true };
            }

            // A second value would silently replace the first: which one the person meant is unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !seen.Add(arg))
            {
                return Fail($"{arg} is given twice");
            }

            switch (arg)
            {
                case "--seed":
                    // TryParse returns false for null, so a missing value and a malformed one
                    // share this message. The same holds for the other numeric options.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail("--seed needs an integer");
                    }

                    o = o with { Seed = seed, SeedGiven = true };
                    break;
                case "--smoke":
                    if (PositiveInt(Next()) is not { } smoke)
                    {
                        return Fail("--smoke needs a positive frame count");
                    }

                    o = o with { SmokeFrames = smoke };
                    break;
                case "--frames":
                    if (PositiveInt(Next()) is not { } frames)
                    {
                        return Fail("--frames needs a positive frame count");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } shot)
                    {
                        return Fail("--screenshot needs a file name");
                    }

                    o = o with { ScreenshotPath = shot };
                    break;
                case "--scene":
                    if (Next() is not { } scene || string.IsNullOrWhiteSpace(scene))
                    {
                        return Fail("--scene needs a scene name");
                    }

                    o = o with { Scene = scene };
                    break;
                case "--channel":
                    if (Next() is not { } channel || string.IsNullOrWhiteSpace(channel))
                    {
                        return Fail("--channel needs a channel name (ANDROID, WEBGL, GAMETOK, ...)");
                    }

                    // Trimmed here, so " ANDROID " becomes "ANDROID"; scene and screen names are
                    // kept as typed.
                    o = o with { Channel = channel.Trim() };
                    break;
                case "--screen":
                    if (Next() is not { } menuScreen || string.IsNullOrWhiteSpace(menuScreen))
                    {
                        return Fail("--screen needs a screen name");
                    }

                    o = o with { Screen = menuScreen };
                    break;
                case "--record":
                    if (Next() is not { Length: > 0 } record)
                    {
                        return Fail("--record needs a file name");
                    }

                    o = o with { RecordPath = record };
                    break;
                case "--replay":
                    if (Next() is not { Length: > 0 } replay)
                    {
                        return Fail("--replay needs a file name");
                    }

                    o = o with { ReplayPath = replay };
                    break;
                case "--at":
                    // The style accepts "NaN" and "Infinity", and NaN < 0 is false, so the finite
                    // check is needed besides the one for negative times.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
                    {
                        return Fail("--at needs a time in seconds, 0 or more");
                    }

                    o = o with { ReplayAt = at };
                    break;
                case "--speed":
                    // An exact comparison of floats works because 0.25, 0.5 and the whole speeds
                    // are powers of two, which a float holds without rounding; "3" parses but is
                    // not in the list and is refused.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) || Array.IndexOf(ReplayPlayback.Speeds, speed) < 0)
                    {
                        return Fail("--speed needs one of 0.25, 0.5, 1, 2, 4, 8");
                    }

                    o = o with { ReplaySpeed = speed };
                    break;
                case "--until-game-over":
                    o = o with { UntilGameOver = true };
                    break;
                case "--stats":
                    if (Next() is not { Length: > 0 } stats)
                    {
                        return Fail("--stats needs a file name");
                    }

                    o = o with { StatsPath = stats };
                    break;
                case "--paused":
                    o = o with { ReplayPaused = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--bot":
                    o = o with { Bot = true };
                    break;
                case "--fps":
                    o = o with { ShowFps = true };
                    break;
                case "--window":
                    if (WindowSizeOf(Next()) is not { } size)
                    {
                        return Fail("--window needs a size WIDTHxHEIGHT between 320x240 and 7680x4320, such as 800x600");
                    }

                    o = o with { WindowSize = size };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                default:
                    // A bare word ends up here too, since values are consumed together with their
                    // option.
                    return Fail($"unknown option {arg}");
            }
        }

        // Combinations are checked after the loop because either half of a pair may come first. A
        // conflict also discards the options read.
        return o.Conflict() is { } conflict ? new CommandLine { Error = conflict } : o;
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when the options fit together. With
    /// several conflicts only the earliest one in this order is reported, so the user may meet them
    /// one at a time.
    /// </summary>
    private string? Conflict()
    {
        if (Headless && SmokeFrames is not null)
        {
            return "--smoke is the window's check; headless, use --frames";
        }

        if (Headless && ScreenshotPath is not null)
        {
            return "--screenshot needs the window; a headless run draws nothing";
        }

        if (RecordPath is not null && ReplayPath is not null)
        {
            return "--record and --replay cannot be used together";
        }

        if (Bot && ReplayPath is not null)
        {
            return "--bot and --replay cannot be used together: the replay plays the recorded input";
        }

        // The time and speed are nullable so that "--at 0" still counts as given and is refused
        // without a replay. A headless replay is refused as well, since these three options steer
        // the viewer in the window.
        if ((ReplayAt is not null || ReplaySpeed is not null || ReplayPaused) && (ReplayPath is null || Headless))
        {
            return "--at, --speed and --paused belong to --replay in the window";
        }

        // The reverse of the first two rules: these options are refused unless the run is
        // headless, whereas --frames is accepted in both modes.
        if ((UntilGameOver || StatsPath is not null) && !Headless)
        {
            return "--until-game-over and --stats belong to a headless run";
        }

        if (ReplayPath is not null && WindowSize is not null)
        {
            return "--window cannot be used with --replay: the replay keeps the size it was recorded at";
        }

        // The recording brings its own scene, so a scene named here would compete with it.
        if (ReplayPath is not null && RecordPath is null && Scene is not null)
        {
            return "--replay starts in the recording's scene; leave --scene out";
        }

        return null;
    }

    /// <summary>
    /// Reads "800x600" as (800, 600), with both limits included: 320x240 and 7680x4320 pass,
    /// 319x240 does not. Null stands for a missing, malformed or out-of-range size, which Parse
    /// reports with a single message.
    /// </summary>
    private static (int, int)? WindowSizeOf(string? text)
    {
        // A missing value becomes an empty array and fails the length test, as does "800x600x2"
        // with its three parts. The separator is a lower-case x, so "800X600" stays in one piece
        // and is refused. NumberStyles.None then allows digits only, without signs or spaces.
        var parts = text?.Split('x') ?? [];
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320
            ? (w, h)
            : null;
    }

    /// <summary>
    /// Gives null for a missing value, for text that is no number, for 0 and below, and for a
    /// number beyond the range of int such as 3000000000. Callers match the result against a
    /// non-null pattern, so all of these end in the same error.
    /// </summary>
    private static int? PositiveInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
