namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Marks a class or interface whose instances a copy of the game's state shares with the original instead of copying:
/// immutable content, device-side objects, the host's wiring. Applies to every type deriving from or implementing it.
/// The reason is what a reader needs to trust that sharing cannot make a restored state differ.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class SnapshotSharedAttribute : Attribute
{
    /// <summary>Marks instances as shared by every copy for <paramref name="reason"/>.</summary>
    public SnapshotSharedAttribute(string reason) => Reason = reason;

    /// <summary>Why sharing the instances cannot change a restored run.</summary>
    public string Reason { get; }
}
