namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// A frozen copy of the whole simulated state (<see cref="GameState"/>), taken at a frame and restored any number of
/// times: each restore copies it again, so the snapshot itself is never played on. What a restore cannot copy lives on
/// devices: GPU copies of textures are dropped with the copy (<see cref="SnapshotDroppedAttribute"/>) and upload again
/// from the restored pixels when drawn; sounds playing are the caller's to stop.
/// </summary>
public sealed class StateSnapshot
{
    private readonly GameState frozen;

    private StateSnapshot(int frame, GameState frozen, StateCopier copier)
    {
        Frame = frame;
        this.frozen = frozen;
        Bytes = copier.Bytes;
        Objects = copier.Objects;
    }

    /// <summary>The frame the state was taken at (frames played before it).</summary>
    public int Frame { get; }

    /// <summary>Heap bytes the snapshot holds, about.</summary>
    public long Bytes { get; }

    /// <summary>Objects the snapshot holds.</summary>
    public int Objects { get; }

    /// <summary>A copy of <paramref name="live"/>, the state the statics point at, as it is at <paramref name="frame"/>.</summary>
    public static StateSnapshot Take(GameState live, int frame)
    {
        var frozen = live.Copy(out var copier);
        return new StateSnapshot(frame, frozen, copier);
    }

    /// <summary>A fresh copy of the snapshot, installed as the live state (the statics point at it); answers it.</summary>
    public GameState Restore()
    {
        var state = frozen.Copy(out _);
        state.Install();
        return state;
    }
}
