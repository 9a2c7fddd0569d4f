using System.Runtime.InteropServices;
using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>
/// SIGINT and SIGTERM ask the running loop to stop after its frame, so the run ends as a closed window
/// does (saves, closing log line) and exits 130 or 143 as a shell expects. A second signal while the
/// first is still being honoured ends the process at once, for a loop that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile int exitCode;

    private QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The registration of this process, or null outside <see cref="Install"/>.</summary>
    public static QuitSignals? Current { get; private set; }

    /// <summary>True once a signal asked the run to stop.</summary>
    public static bool Requested => Current?.exitCode > 0;

    /// <summary>128 plus the signal's number once one arrived (130 for SIGINT, 143 for SIGTERM), else null.</summary>
    public static int? ExitCode => Current?.exitCode is > 0 and var code ? code : null;

    /// <summary>Starts listening; dispose the answer to give the signals back their default action.</summary>
    public static QuitSignals Install() => Current = new QuitSignals();

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (exitCode > 0)
        {
            // Already stopping and asked again: let the default action end the process.
            context.Cancel = false;
            return;
        }

        var name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        exitCode = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        context.Cancel = true;
        Log.Info($"{name} received: stopping after this frame");
    }
}
