using Microsoft.Extensions.Logging;

namespace Deadrooms.Server;

/// <summary>
/// Hands the server's warnings and errors to the log of the program it runs in (the game's log file, for the
/// game's own local server), as one line each: category, message and the exception's message.
/// </summary>
public sealed class HostLog(Action<LogLevel, string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(categoryName, write);

    public void Dispose()
    {
    }

    private sealed class Forwarder(string category, Action<LogLevel, string> write) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                write(logLevel, "Server " + category + ": " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")"));
            }
        }
    }
}
