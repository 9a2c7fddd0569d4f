namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Marks a process-wide static (a field, or every static field of a class) that a run nevertheless writes, such as the
/// in-memory mirror of the save file: a snapshot of the game's state holds its value and a restore puts it back.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = false)]
public sealed class InSnapshotsAttribute : Attribute
{
}
