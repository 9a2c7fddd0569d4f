namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// Marks a field that a copy of the game's state leaves at its default: device-side data derived from the state (a
/// texture's GPU copy), which the device builds again from the copied state when it is next used.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SnapshotDroppedAttribute : Attribute
{
}
