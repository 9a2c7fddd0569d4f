using Deadrooms.Engine;
using Deadrooms.Engine.Snapshots;
namespace Deadrooms.Game.Flow;

/// <summary>One name/value slot of the save table, and the table itself.</summary>
public struct ParametrFile
{
    /// <summary>Slots the table starts with; it grows past this rather than drop a write.</summary>
    public const int Capacity = 200;

    /// <summary>
    /// The most slots new keys may grow the table to; past it a new key is refused with a warning. A stored
    /// text with more entries still loads whole.
    /// </summary>
    public const int MaxSlots = 10_000;

    public static readonly string StringTrue = "true";
    public static readonly string StringFalse = "false";

    /// <summary>Between name and value in the stored text.</summary>
    public static readonly string delimiter = ":";

    /// <summary>The table: positional slots, holes kept until a later write fills them. Changed only through <see cref="PlayerPrefsFile"/>.</summary>
    [ProcessWide("the save table mirrors the stored file, which outlives runs and processes")]
    [InSnapshots]
    public static ParametrFile[] variables = new ParametrFile[Capacity];

    /// <summary>The table differs from what was last written.</summary>
    [ProcessWide("the save table mirrors the stored file, which outlives runs and processes")]
    [InSnapshots]
    public static bool makeSaveFile;

    public string? name;
    public string? value;

    public ParametrFile(string name, string value)
    {
        this.name = name;
        this.value = value;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(name);

    public override readonly string ToString() => name + delimiter + value;
}
