using System.Globalization;
using System.Text;
using System.Text.Json;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine;

/// <summary>
/// The engine's key/value preferences (string, int, float), kept in memory and saved atomically to an
/// owner-only file. A value keeps the type it was last written with.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;

    // A damaged file whose bytes could not be kept aside is never overwritten.
    private bool keepFile;

    /// <summary>
    /// Opens the preferences stored at <paramref name="path"/>: empty when missing; a damaged file keeps
    /// every entry that reads whole and is copied aside (<see cref="DamagedFileCopies"/>) before it is
    /// rewritten.
    /// </summary>
    public Preferences(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The file the preferences live in.</summary>
    public string FilePath { get; }

    /// <summary>The process's preferences, set by the host at start-up.</summary>
    [ProcessWide("the preferences file of the process, which outlives runs and processes")]
    [InSnapshots]
    public static Preferences? Shared { get; set; }

    /// <summary>Number of keys.</summary>
    public int Count => values.Count;

    /// <summary>True when the key exists.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key) => dirty |= values.Remove(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value));

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Stores a float; non-finite values are refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "Preferences hold finite numbers only.");
        }

        Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>The string under the key, or <paramref name="fallback"/> when missing or of another type.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : fallback;

    /// <summary>The int under the key, or the fallback.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>The float under the key, or the fallback.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;

    /// <summary>Writes the preferences to disk when they changed. Returns false when the write failed.</summary>
    public bool Save()
    {
        if (!dirty)
        {
            return true;
        }

        if (keepFile)
        {
            Log.Error($"Preferences are not saved: {FilePath} could not be read or kept aside, and is left as it is");
            return false;
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        values[key] = entry;
        dirty = true;
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("type", e.Kind.ToString().ToLowerInvariant());
                w.WriteString("value", e.Text);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // A damaged file never stops the start: every entry that reads whole is kept, the file's bytes are kept
    // aside, and the file is then rewritten with what was read. When the bytes cannot be kept aside (or
    // not even read), this session never overwrites the file.
    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            Log.Error($"Preferences path {FilePath} is a folder, not a file; starting empty, and nothing is saved there");
            keepFile = true;
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} cannot be read ({e.Message}); starting empty and leaving the file as it is");
            keepFile = true;
            return;
        }

        var problem = PreferencesReader.Read(bytes, Add);
        if (problem is null)
        {
            return;
        }

        if (bytes.Length == 0)
        {
            Log.Warning($"Preferences file {FilePath} is empty");
            return;
        }

        var copy = DamagedFileCopies.Keep(FilePath, bytes, DateTime.UtcNow);
        if (copy is null)
        {
            keepFile = true;
            Log.Error($"Preferences file {FilePath} is damaged ({problem}); kept {values.Count} entries, and the file stays untouched");
            return;
        }

        // Nothing is lost: a warning, not an error.
        Log.Warning($"Preferences file {FilePath} is damaged ({problem}); kept {values.Count} entries, the file as it was is in {copy}");
        dirty = true;
        Save();
    }

    private bool Add(string key, string type, string value)
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            if (string.Equals(type, kind.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                values[key] = new Entry(kind, value);
                return true;
            }
        }

        return false;
    }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Entry(Kind Kind, string Text);
}
