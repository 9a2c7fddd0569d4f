using System.Globalization;
using System.Text;

namespace Deadrooms.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log: info, warning and error lines to the console and the log file; the game's own log
/// lines (partly Russian and Chinese) go through it as they stand.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    [ProcessWide("where the process writes its log; hosts and tests add and remove sinks around what they run")]
    private static ILogSink[] sinks = { new ConsoleLogSink() };

    /// <summary>Lines below this level are dropped.</summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Lines below this level stay off the terminal (the log file still gets them): a player's terminal
    /// shows what needs attention, not every sound played.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line for an exception caught at a boundary (a callback, a message).</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var current = sinks;
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk must not stop the game.
            }
        }
    }

    /// <summary>Adds a sink (the log file, a test's capture).</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Append(sink).ToArray();
        }
    }

    /// <summary>Removes a sink added before.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
            (sink as IDisposable)?.Dispose();
        }
    }

    /// <summary>Removes the console sink (tests and benchmarks keep their output quiet).</summary>
    public static void Quiet()
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => s is not ConsoleLogSink).ToArray();
        }
    }

    internal static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level >= Log.ConsoleLevel)
        {
            Console.Error.WriteLine(Log.Format(level, message));
        }
    }
}

/// <summary>Appends log lines to a file, flushed per line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    /// <summary>Opens (appends to) the file.</summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        Path = path;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            writer.WriteLine(Log.Format(level, message));
        }
    }

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>The lines written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>True when some line contains the text.</summary>
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}

/// <summary>Writes a crash report into the logs folder when an exception escapes.</summary>
public static class CrashReporter
{
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    private static string? folder;

    /// <summary>Hooks the process's unhandled-exception event; reports go to <paramref name="logsFolder"/>.</summary>
    public static void Install(string logsFolder)
    {
        var first = folder is null;
        folder = logsFolder;
        if (first)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject as Exception);
        }
    }

    /// <summary>Writes a report for the exception and returns its path (null when no folder is set).</summary>
    public static string? Write(Exception? e)
    {
        if (folder is null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.Now:yyyyMMdd-HHmmss-fff}.txt"));
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"Deadrooms crash report {DateTime.Now:O}")
                .AppendLine(CultureInfo.InvariantCulture, $"OS: {Environment.OSVersion}, runtime {Environment.Version}")
                .AppendLine(e?.ToString() ?? "unknown exception")
                .ToString();
            File.WriteAllText(path, text);
            Log.Error($"Crash report written to {path}");
            return path;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
