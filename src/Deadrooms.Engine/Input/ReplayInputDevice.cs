namespace Deadrooms.Engine.Input;

/// <summary>
/// Plays an <see cref="InputRecording"/> back: each poll takes the next frame's line. The host asks
/// <see cref="NextFrameSeconds"/> before each frame and runs the frame with that time, as the recording did.
/// After the last frame the device holds still (nothing pressed) and <see cref="Finished"/> is true.
/// </summary>
public sealed class ReplayInputDevice : SnapshotInputDevice
{
    private static readonly InputSnapshot Idle = new();
    private readonly InputRecording recording;
    private readonly InputSnapshot current = new();
    private readonly InputSnapshot next = new();
    private int prepared = -1;
    private int played;

    /// <summary>A device over a recording checked by <see cref="InputRecording.Load"/>.</summary>
    public ReplayInputDevice(InputRecording recording) => this.recording = recording;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => played;

    /// <summary>True once every recorded frame was played.</summary>
    public bool Finished => played >= recording.Frames.Count;

    /// <summary>Real time of the next recorded frame (1/60 s once the recording is over).</summary>
    public float NextFrameSeconds
    {
        get
        {
            Prepare();
            return Finished ? 1f / 60f : next.FrameSeconds;
        }
    }

    /// <inheritdoc />
    protected override InputSnapshot Current => current;

    /// <inheritdoc />
    protected override void TakeNextSnapshot()
    {
        if (Finished)
        {
            current.CopyFrom(Idle);
            return;
        }

        Prepare();
        current.CopyFrom(next);
        played++;
    }

    // The lines were checked when the recording was read; each applies over the frame before it.
    private void Prepare()
    {
        if (prepared == played || Finished)
        {
            return;
        }

        next.ApplyLine(recording.Frames[played]);
        prepared = played;
    }
}
