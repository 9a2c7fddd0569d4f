using System.Globalization;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Input;

/// <summary>
/// A recorded run: how it started (the game's version, seed, scene, host kind, screen size) and one line of input
/// per frame (<see cref="InputSnapshot"/>), then the marks of its timeline and the state hash the run ended with.
/// The text file reads:
/// <code>
/// deadrooms-input 1
/// version 1.0.0 build 5c1e09a2
/// seed 7
/// scene Range
/// host headless
/// screen 1280 720
/// frames
/// dt=0.016666668 m=640,360
/// …
/// mark 412 kill
/// mark 1800 level Room2
/// end 3600 9f1c0a7e5d3b2a10
/// </code>
/// </summary>
[SnapshotShared("read-only once loaded; a replay reads it, never writes it")]
public sealed class InputRecording
{
    /// <summary>First line of every recording.</summary>
    public const string Magic = "deadrooms-input 1";

    private readonly List<string> frames = new();
    private readonly List<RecordingMark> marks = new();

    /// <summary>The version of the game that made it (code and content decide how input plays), or null when the file names none.</summary>
    public string? Version { get; init; }

    /// <summary>
    /// The preferences file the run started from (the game's save among them), Base64; a replay starts from it, not
    /// from whatever the save holds by then. Null in recordings that keep none.
    /// </summary>
    public string? Preferences { get; init; }

    /// <summary>The control bindings the run started with (their file's text, Base64), or null.</summary>
    public string? Controls { get; init; }

    /// <summary>Seed of the run's random source.</summary>
    public int Seed { get; init; }

    /// <summary>The scene the run started in.</summary>
    public string Scene { get; init; } = string.Empty;

    /// <summary>"window" or "headless": runs in the same kind of host reproduce the hash.</summary>
    public string Host { get; init; } = "headless";

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The frames' lines, in order.</summary>
    public IReadOnlyList<string> Frames => frames;

    /// <summary>Lines read from the file, up to the end line or the file's last line.</summary>
    public int LineCount { get; private set; }

    /// <summary>The marks written after the frames, in file order.</summary>
    public IReadOnlyList<RecordingMark> Marks => marks;

    /// <summary>The state hash written at the end, or null when the run did not finish its recording.</summary>
    public string? EndHash { get; private set; }

    /// <summary>The header lines, up to and including "frames".</summary>
    public string Header() => string.Create(CultureInfo.InvariantCulture,
        $"{Magic}\n{(Version is null ? string.Empty : "version " + Version + "\n")}seed {Seed}\nscene {Scene}\nhost {Host}\nscreen {ScreenWidth} {ScreenHeight}\n{Base64Line("prefs", Preferences)}{Base64Line("controls", Controls)}frames\n");

    private static string Base64Line(string key, string? value) => value is null ? string.Empty : key + " " + value + "\n";

    /// <summary>The end line after <paramref name="frameCount"/> frames.</summary>
    public static string EndLine(long frameCount, string hash) => string.Create(CultureInfo.InvariantCulture, $"end {frameCount} {hash}\n");

    /// <summary>
    /// Reads and checks a recording; a fault throws <see cref="InvalidDataException"/> naming the file and line. With
    /// <paramref name="version"/>, a recording made by another version (or naming none) is refused: its input would
    /// not play the same fight.
    /// </summary>
    public static InputRecording Load(string path, string? version = null)
    {
        using var reader = new StreamReader(path);
        return Read(reader, path, version);
    }

    /// <summary>Reads and checks a recording from text.</summary>
    public static InputRecording Read(TextReader reader, string name, string? version = null)
    {
        var lineNo = 0;
        string? Next()
        {
            lineNo++;
            return reader.ReadLine();
        }

        InvalidDataException Fault(string problem) => new(string.Create(CultureInfo.InvariantCulture, $"{name}:{lineNo}: {problem}"));

        if (Next() != Magic)
        {
            throw Fault($"not an input recording (the first line must be '{Magic}')");
        }

        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var versionLine = 0;
        for (var line = Next(); ; line = Next())
        {
            if (line is null)
            {
                throw Fault("the file ends before 'frames'");
            }

            if (line == "frames")
            {
                break;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0)
            {
                throw Fault($"'{line}' is not 'name value'");
            }

            header[line[..space]] = line[(space + 1)..];
            if (line[..space] == "version")
            {
                versionLine = lineNo;
            }
        }

        if (version is not null)
        {
            if (!header.TryGetValue("version", out var made))
            {
                throw Fault($"the recording names no version of the game; this is version {version}, and only a recording of the same version plays the same");
            }

            if (made != version)
            {
                lineNo = versionLine;
                throw Fault($"recorded by version {made}; this is version {version}, and only a recording of the same version plays the same");
            }
        }

        string? Base64(Dictionary<string, string> values, string key)
        {
            if (!values.TryGetValue(key, out var text))
            {
                return null;
            }

            return text.Length % 4 == 0 && System.Buffers.Text.Base64.IsValid(text) ? text : throw Fault($"{key} is not Base64");
        }

        int Int(string key, int fallback)
        {
            if (!header.TryGetValue(key, out var v))
            {
                return fallback;
            }

            return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw Fault($"{key} '{v}' is not an integer");
        }

        var screen = header.TryGetValue("screen", out var s) ? s.Split(' ') : ["1280", "720"];
        if (screen.Length != 2
            || !int.TryParse(screen[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) || w <= 0
            || !int.TryParse(screen[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) || h <= 0)
        {
            throw Fault("screen must be 'width height'");
        }

        var recording = new InputRecording
        {
            Version = header.GetValueOrDefault("version"),
            Preferences = Base64(header, "prefs"),
            Controls = Base64(header, "controls"),
            Seed = Int("seed", 0),
            Scene = header.TryGetValue("scene", out var scene) && scene.Length > 0 ? scene : throw Fault("the header names no scene"),
            Host = header.TryGetValue("host", out var host) ? host : "headless",
            ScreenWidth = w,
            ScreenHeight = h,
        };

        var check = new InputSnapshot();
        for (var line = Next(); line is not null; line = Next())
        {
            if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count != recording.frames.Count)
                {
                    throw Fault($"the end line must be 'end {recording.frames.Count} HASH'");
                }

                recording.EndHash = parts[2];
                recording.LineCount = lineNo;
                return recording;
            }

            if (line.StartsWith("mark ", StringComparison.Ordinal))
            {
                if (RecordingMark.TryParse(line[5..], out var mark) is { } bad)
                {
                    throw Fault(bad);
                }

                recording.marks.Add(mark);
                continue;
            }

            if (recording.marks.Count > 0)
            {
                throw Fault("a frame after the marks: the marks close the frames");
            }

            if (check.ApplyLine(line) is { } problem)
            {
                throw Fault(problem);
            }

            recording.frames.Add(line);
        }

        recording.LineCount = lineNo - 1;
        return recording;
    }
}
