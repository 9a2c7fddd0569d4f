namespace Deadrooms.Engine;

/// <summary>Counts the warnings and errors logged while it is added; a run's exit status reads it.</summary>
public sealed class LogLevelCounter : ILogSink
{
    private int warnings;
    private int errors;

    /// <summary>Warnings logged so far.</summary>
    public int Warnings => Volatile.Read(ref warnings);

    /// <summary>Errors logged so far.</summary>
    public int Errors => Volatile.Read(ref errors);

    /// <summary>The first error logged, for a failure message.</summary>
    public string? FirstError { get; private set; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            if (Interlocked.Increment(ref errors) == 1)
            {
                FirstError = message;
            }
        }
        else if (level == LogLevel.Warning)
        {
            Interlocked.Increment(ref warnings);
        }
    }
}
