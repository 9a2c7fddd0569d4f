using System.Text;

namespace Deadrooms.Engine.Input;

/// <summary>
/// Records a run at the input layer: wraps the device the game reads, and at each poll writes what the
/// device reported (with the frame time the host gave) as a line of an <see cref="InputRecording"/>.
/// The game reads the recorded snapshot, never the device itself, so a replay sees exactly what the game saw.
/// The file is flushed every second of frames, so a crash keeps what came before. A new file is readable by its
/// owner only: it holds whatever the player typed.
/// </summary>
public sealed class RecordingInputDevice : SnapshotInputDevice, IDisposable
{
    private readonly IInputDevice inner;
    private readonly StreamWriter writer;
    private InputSnapshot current = new();
    private InputSnapshot previous = new();
    private long frames;
    private bool finished;

    /// <summary>Starts a recording at <paramref name="path"/> (replacing a file there) with its header.</summary>
    public RecordingInputDevice(IInputDevice inner, string path, InputRecording header)
    {
        this.inner = inner;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        writer = new StreamWriter(path, new UTF8Encoding(false), options) { NewLine = "\n" };
        writer.Write(header.Header());
        Path = path;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount => frames;

    /// <summary>True once the end line is written (or the recording stopped on a write error); later frames are not recorded.</summary>
    public bool Finished => finished;

    /// <summary>Real time of the frame about to run; the host sets it before each frame.</summary>
    public float FrameSeconds { get; set; }

    /// <inheritdoc />
    protected override InputSnapshot Current => current;

    /// <inheritdoc />
    protected override void TakeNextSnapshot()
    {
        inner.Poll();
        (previous, current) = (current, previous);
        current.CaptureFrom(inner);
        current.FrameSeconds = FrameSeconds;
        if (finished)
        {
            return;
        }

        try
        {
            writer.WriteLine(current.ToLine(previous));
            if (++frames % 60 == 0)
            {
                writer.Flush();
            }
        }
        catch (IOException e)
        {
            // A full disk ends the recording, not the run.
            finished = true;
            Log.Error($"Recording to {Path} stopped after {frames} frames: {e.Message}");
        }
    }

    /// <summary>Writes the timeline's <paramref name="marks"/>, then the end line with the run's final state hash, and closes the file.</summary>
    public void Finish(string hash, IEnumerable<RecordingMark>? marks = null)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        try
        {
            foreach (var mark in marks ?? [])
            {
                if (mark.Frame <= frames)
                {
                    writer.Write(mark.ToLine());
                }
            }

            writer.Write(InputRecording.EndLine(frames, hash));
            writer.Flush();
        }
        catch (IOException e)
        {
            Log.Error($"Recording to {Path} could not be closed: {e.Message}");
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            writer.Dispose();
        }
    }
}
