using System.Globalization;
using System.Numerics;
using System.Text;
using Deadrooms.Engine;
using VexaSDK;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Game.Flow;

/// <summary>What a <see cref="PlayerPrefsFile.TrySave"/> did.</summary>
public enum SaveOutcome
{
    /// <summary>The table was unchanged since the last write; the store was not touched.</summary>
    NothingToWrite,

    /// <summary>The text reached the store.</summary>
    Written,

    /// <summary>The store refused the write; the table stays dirty and the next save retries.</summary>
    Failed,
}

/// <summary>
/// The game's persistent key/value table, stored as one text "name:value;name:value;" under the key
/// "config" of the SDK store. Read lazily on the first operation that needs it, written only by
/// <see cref="Save"/>. Names and values must not contain ":" or ";"; such a text is cut there on reload.
/// </summary>
[ProcessWide("the save table mirrors the stored file, which outlives runs and processes")]
[InSnapshots]
public static class PlayerPrefsFile
{
    private const char PieceEnd = ';';
    private const char VectorSeparator = '_';

    // XOR key of Crypt/DeCrypt; any 16-bit value makes the two undo each other.
    private const char CryptKey = (char)0x5A3C;

    /// <summary>The stored text has been read into the table.</summary>
    public static bool isLoaded;

    /// <summary>The result of the last save, for screens that show it.</summary>
    public static SaveOutcome LastSaveOutcome { get; private set; } = SaveOutcome.NothingToWrite;

    public static void SetString(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("PlayerPrefsFile: refused a write with an empty key");
            return;
        }

        value ??= string.Empty;
        if (key.AsSpan().IndexOfAny(":;") >= 0 || value.AsSpan().IndexOfAny(":;") >= 0)
        {
            Log.Warning($"PlayerPrefsFile: '{key}' holds ':' or ';' and reads back cut there after a restart");
        }

        LoadFile();
        var slot = FindSlot(key);
        if (slot < 0)
        {
            slot = FreeSlot();
        }

        if (slot < 0)
        {
            var length = ParametrFile.variables.Length;
            if (length >= ParametrFile.MaxSlots)
            {
                Log.Warning($"PlayerPrefsFile: the table is full at its bound of {ParametrFile.MaxSlots} keys; '{key}' was not stored");
                return;
            }

            slot = length;
            Grow(Math.Min(Math.Max(length * 2, length + ParametrFile.Capacity), ParametrFile.MaxSlots));
            Log.Warning($"PlayerPrefsFile: the table is full; grew it to {ParametrFile.variables.Length} slots for '{key}'");
        }

        ref var entry = ref ParametrFile.variables[slot];
        if (!ParametrFile.makeSaveFile && !(entry.name == key && entry.value == value))
        {
            ParametrFile.makeSaveFile = true;
        }

        entry = new ParametrFile(key, value);
        slotOf[key] = slot;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores a finite float; NaN and infinities are refused with a warning and the old value kept.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"PlayerPrefsFile: refused a non-finite value for '{key}'");
            return;
        }

        SetString(key, FormatFloat(value));
    }

    public static void SetBool(string key, bool value) => SetString(key, value ? ParametrFile.StringTrue : ParametrFile.StringFalse);

    public static void SetVector2(string key, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Warning($"PlayerPrefsFile: refused a non-finite vector for '{key}'");
            return;
        }

        SetString(key, FormatFloat(value.X) + VectorSeparator + FormatFloat(value.Y));
    }

    public static void SetVector3(string key, Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            Log.Warning($"PlayerPrefsFile: refused a non-finite vector for '{key}'");
            return;
        }

        SetString(key, FormatFloat(value.X) + VectorSeparator + FormatFloat(value.Y) + VectorSeparator + FormatFloat(value.Z));
    }

    /// <summary>The value of the first slot with that name, else <paramref name="def"/>.</summary>
    public static string GetString(string key, string def)
    {
        LoadFile();
        var slot = FindSlot(key);
        return slot < 0 ? def : ParametrFile.variables[slot].value ?? string.Empty;
    }

    /// <summary>The first value under the name that parses; 0 when the name is present but none parses.</summary>
    public static int GetInt(string key, int def)
    {
        LoadFile();
        var slot = FindSlot(key);
        if (slot < 0)
        {
            return def;
        }

        return int.TryParse(ParametrFile.variables[slot].value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>As <see cref="GetInt"/> for floats; non-finite texts such as "NaN" do not parse.</summary>
    public static float GetFloat(string key, float def)
    {
        LoadFile();
        var slot = FindSlot(key);
        if (slot < 0)
        {
            return def;
        }

        return TryParseFloat(ParametrFile.variables[slot].value, out var v) ? v : 0f;
    }

    /// <summary>"true" or "false" in the first slot with that name; anything else gives <paramref name="def"/>.</summary>
    public static bool GetBool(string key, bool def)
    {
        LoadFile();
        var slot = FindSlot(key);
        if (slot < 0)
        {
            return def;
        }

        var text = ParametrFile.variables[slot].value;
        return text == ParametrFile.StringTrue || (text != ParametrFile.StringFalse && def);
    }

    public static Vector2 GetVector2(string key, Vector2 def)
    {
        var parts = GetString(key, string.Empty).Split(VectorSeparator);
        return parts.Length != 2 ? def : new Vector2(ComponentOf(parts[0]), ComponentOf(parts[1]));
    }

    public static Vector3 GetVector3(string key, Vector3 def)
    {
        var parts = GetString(key, string.Empty).Split(VectorSeparator);
        return parts.Length != 3 ? def : new Vector3(ComponentOf(parts[0]), ComponentOf(parts[1]), ComponentOf(parts[2]));
    }

    public static bool HasKey(string key)
    {
        LoadFile();
        return FindSlot(key) >= 0;
    }

    /// <summary>Empties every slot with that name.</summary>
    public static void DeleteKey(string key)
    {
        LoadFile();
        var slot = FindSlot(key);
        if (slot >= 0)
        {
            ParametrFile.variables[slot] = default;
            slotOf.Remove(key);
            freeFrom = Math.Min(freeFrom, slot);
            ParametrFile.makeSaveFile = true;
        }
    }

    /// <summary>
    /// A new empty table; the store is not touched until the next save. The table then counts as loaded,
    /// so the next operation does not read the old text back over the emptied table.
    /// </summary>
    public static void DeleteAll()
    {
        ResetTable(ParametrFile.Capacity);
        ParametrFile.makeSaveFile = true;
        isLoaded = true;
    }

    /// <summary>
    /// Reads the stored text into the table once. While the store holds no text the table stays not loaded
    /// and the store is read again at the next operation. Pieces beyond the table's capacity grow it, so a
    /// hand-edited text loses nothing that is well formed.
    /// </summary>
    public static void LoadFile()
    {
        if (isLoaded)
        {
            return;
        }

        var text = VexaSDKDataMgr.Instance.GetS(VexaLocalData.LOCAL_CONFIG, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var pieces = text.Split(PieceEnd);
        ResetTable(Math.Max(pieces.Length, ParametrFile.Capacity));
        ParametrFile.makeSaveFile = true;
        isLoaded = true;
        if (pieces.Length >= ParametrFile.Capacity)
        {
            Log.Warning("存储的本地数据超出限制 ParametrFile.variables");
        }

        if (pieces.Length > ParametrFile.MaxSlots)
        {
            Log.Warning($"PlayerPrefsFile: the save text holds {pieces.Length} pieces, above the bound of {ParametrFile.MaxSlots} keys; all are kept, new keys are refused");
        }

        var table = ParametrFile.variables;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.Length == 0)
            {
                continue;
            }

            var cut = piece.IndexOf(':', StringComparison.Ordinal);
            string name, value;
            if (cut < 0)
            {
                name = piece;
                value = string.Empty;
            }
            else
            {
                name = piece[..cut];
                var rest = piece.AsSpan(cut + 1);
                var next = rest.IndexOf(':');
                value = (next < 0 ? rest : rest[..next]).ToString();
            }

            // A nameless piece is a hole; the first occurrence of a name wins.
            if (name.Length == 0 || !slotOf.TryAdd(name, i))
            {
                continue;
            }

            table[i] = new ParametrFile(name, value);
        }
    }

    /// <summary>
    /// Writes the table when it changed. True when the text was written or there was nothing to write;
    /// false only when the store refused the write (see <see cref="LastSaveOutcome"/>).
    /// </summary>
    public static bool Save() => TrySave() != SaveOutcome.Failed;

    /// <summary>Writes the table when it changed; an emptied table writes the empty text.</summary>
    public static SaveOutcome TrySave()
    {
        if (!ParametrFile.makeSaveFile)
        {
            return LastSaveOutcome = SaveOutcome.NothingToWrite;
        }

        var text = BuildText(PieceEnd.ToString());
        if (!VexaSDKDataMgr.Instance.Set(VexaLocalData.LOCAL_CONFIG, text))
        {
            Log.Error("PlayerPrefsFile: the save text could not be written");
            return LastSaveOutcome = SaveOutcome.Failed;
        }

        ParametrFile.makeSaveFile = false;
        return LastSaveOutcome = SaveOutcome.Written;
    }

    /// <summary>name:value followed by <paramref name="lineBreak"/> for every non-empty slot, in slot order.</summary>
    public static string GetFullTextFile(string lineBreak) => BuildText(lineBreak);

    /// <summary>XORs every character with one fixed key character; <see cref="DeCrypt"/> undoes it.</summary>
    public static string Crypt(string text) => string.Create(text.Length, text, static (span, t) =>
    {
        for (var i = 0; i < t.Length; i++)
        {
            span[i] = (char)(t[i] ^ CryptKey);
        }
    });

    public static string DeCrypt(string text) => Crypt(text);

    /// <summary>
    /// From now on the table is read from and written to <see cref="Preferences.Shared"/>, as it is now: the SDK store
    /// is put over them (its app id, once fixed, kept) and the table is forgotten, to be read again from there. A
    /// replay watched in the same process plays over a copy of the save its run started from, and must neither read
    /// the table the run left nor write into the player's file; the player's file is taken up again after it. With
    /// no shared preferences the store is dropped, to be created again on first use.
    /// </summary>
    public static void FollowSharedPreferences()
    {
        if (VexaSDKDataMgr.IsCreated)
        {
            VexaSDKDataMgr.Install(Preferences.Shared is { } preferences ? new VexaSDKDataMgr(preferences, VexaSDKDataMgr.Instance.AppId) : null);
        }

        // Without a store yet, its first use creates it over the shared preferences.
        Unload();
    }

    /// <summary>Forgets the in-memory table as a new process would; the store keeps its text.</summary>
    internal static void Unload()
    {
        ResetTable(ParametrFile.Capacity);
        ParametrFile.makeSaveFile = false;
        isLoaded = false;
        LastSaveOutcome = SaveOutcome.NothingToWrite;
    }

    private static string BuildText(string end)
    {
        var sb = new StringBuilder();
        foreach (var p in ParametrFile.variables)
        {
            if (!p.IsEmpty)
            {
                sb.Append(p.name).Append(ParametrFile.delimiter).Append(p.value).Append(end);
            }
        }

        return sb.ToString();
    }

    // The slot of each name: a name holds one slot (loading keeps its first occurrence, writes find it first).
    // Not read-only: a snapshot of the game's state puts it back together with the table it indexes.
    private static Dictionary<string, int> slotOf = new(StringComparer.Ordinal);

    // No slot below this one is empty.
    private static int freeFrom;

    // The table the index was built for; a table put in place from outside is indexed anew.
    private static ParametrFile[]? indexed;

    private static int FindSlot(string key)
    {
        EnsureIndexed();
        return slotOf.TryGetValue(key, out var slot) ? slot : -1;
    }

    private static int FreeSlot()
    {
        var table = ParametrFile.variables;
        while (freeFrom < table.Length && !table[freeFrom].IsEmpty)
        {
            freeFrom++;
        }

        return freeFrom < table.Length ? freeFrom : -1;
    }

    private static void ResetTable(int length)
    {
        ParametrFile.variables = new ParametrFile[length];
        indexed = ParametrFile.variables;
        slotOf.Clear();
        freeFrom = 0;
    }

    private static void EnsureIndexed()
    {
        var table = ParametrFile.variables;
        if (ReferenceEquals(indexed, table))
        {
            return;
        }

        indexed = table;
        slotOf.Clear();
        freeFrom = 0;
        for (var i = 0; i < table.Length; i++)
        {
            if (!table[i].IsEmpty)
            {
                slotOf.TryAdd(table[i].name!, i);
            }
        }
    }

    private static void Grow(int length)
    {
        if (length > ParametrFile.variables.Length)
        {
            Array.Resize(ref ParametrFile.variables, length);
            indexed = ParametrFile.variables;
        }
    }

    private static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static float ComponentOf(string text) => TryParseFloat(text, out var v) ? v : 0f;

    // Invariant text first; then a comma decimal, as older saves from comma locales hold.
    private static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        if (text is not null && text.Count(c => c == ',') == 1 && !text.Contains('.', StringComparison.Ordinal) &&
            float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }
}
