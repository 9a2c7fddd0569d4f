using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexaSDK;

/// <summary>Tolerant reading of JSON by paths such as "data.list[0].name"; nothing here throws.</summary>
public static class JsonSafe
{
    /// <summary>One step of a path: an object key or an array index.</summary>
    public readonly record struct PathToken(string Key, int Index, bool IsIndex)
    {
        public static PathToken KeyToken(string k) => new(k, -1, false);

        public static PathToken IndexToken(int i) => new(string.Empty, i, true);
    }

    /// <summary>
    /// False for empty text, invalid JSON or a JSON null. A repeated key keeps its last value and a lone
    /// surrogate reads as U+FFFD, so no later read of the tree throws either.
    /// </summary>
    public static bool TryParse(string? json, out JsonNode? root)
    {
        root = string.IsNullOrWhiteSpace(json) ? null : JsonTreeReader.Read(json);
        return root is not null;
    }

    public static bool Exists(JsonNode? root, string path) => TryGetNode(root, path, out _);

    /// <summary>Walks the path from the root; the node found may be a JSON null.</summary>
    public static bool TryGetNode(JsonNode? root, string? path, out JsonNode? node)
    {
        node = null;
        if (root is null || string.IsNullOrEmpty(path))
        {
            return false;
        }

        var tokens = TokenizePath(path);
        if (tokens.Count == 0)
        {
            return false;
        }

        var current = root;
        foreach (var t in tokens)
        {
            if (t.IsIndex)
            {
                if (current is not JsonArray array || t.Index < 0 || t.Index >= array.Count)
                {
                    return false;
                }

                current = array[t.Index];
            }
            else
            {
                if (current is not JsonObject obj || !obj.TryGetPropertyValue(t.Key, out var child))
                {
                    return false;
                }

                current = child;
            }
        }

        node = current;
        return true;
    }

    /// <summary>
    /// "." ends a key (empty keys skipped); "[digits]" makes an index; a malformed bracket ends the path
    /// keeping the tokens so far; an index beyond int32 is skipped.
    /// </summary>
    public static List<PathToken> TokenizePath(string? path)
    {
        var tokens = new List<PathToken>();
        if (string.IsNullOrEmpty(path))
        {
            return tokens;
        }

        var key = new StringBuilder();
        void FlushKey()
        {
            if (key.Length > 0)
            {
                tokens.Add(PathToken.KeyToken(key.ToString()));
                key.Clear();
            }
        }

        var i = 0;
        while (i < path.Length)
        {
            var c = path[i];
            if (c == '.')
            {
                FlushKey();
                i++;
            }
            else if (c == '[')
            {
                FlushKey();
                var j = i + 1;
                while (j < path.Length && char.IsAsciiDigit(path[j]))
                {
                    j++;
                }

                if (j == i + 1 || j >= path.Length || path[j] != ']')
                {
                    return tokens;
                }

                if (int.TryParse(path.AsSpan(i + 1, j - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    tokens.Add(PathToken.IndexToken(index));
                }

                i = j + 1;
            }
            else
            {
                key.Append(c);
                i++;
            }
        }

        FlushKey();
        return tokens;
    }

    /// <summary>A string node's value, else the node's JSON text, else <paramref name="def"/>.</summary>
    public static string GetString(JsonNode? root, string path, string def = "")
    {
        if (!TryGetNode(root, path, out var node) || node is null)
        {
            return def;
        }

        return Text(node) ?? def;
    }

    /// <summary>A boolean node; else its text: true/1/yes/y and false/0/no/n, trimmed, any case.</summary>
    public static bool GetBool(JsonNode? root, string path, bool def = false)
    {
        if (!TryGetNode(root, path, out var node) || node is null)
        {
            return def;
        }

        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetValueKind() == JsonValueKind.True;
        }

        return (Text(node) ?? string.Empty).Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "y" => true,
            "false" or "0" or "no" or "n" => false,
            _ => def,
        };
    }

    public static int GetInt(JsonNode? root, string path, int def = 0) =>
        Number(root, path, out var d, out var text) ? ClampToInt(d) : TryParseInt(text, def);

    public static long GetLong(JsonNode? root, string path, long def = 0) =>
        Number(root, path, out var d, out var text) ? ClampToLong(d) : TryParseLong(text, def);

    /// <summary>A number too large for a float gives <paramref name="def"/>, as its text would.</summary>
    public static float GetFloat(JsonNode? root, string path, float def = 0f) =>
        Number(root, path, out var d, out var text) ? (float.IsFinite((float)d) ? (float)d : def) : TryParseFloat(text, def);

    public static double GetDouble(JsonNode? root, string path, double def = 0d) =>
        Number(root, path, out var d, out var text) ? d : TryParseDouble(text, def);

    /// <summary>The node's text; none for an absent node or a failure.</summary>
    public static string? SafeToString(JsonNode? node)
    {
        try
        {
            return node is null ? null : Text(node);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>An int32 text, else an int64 text clamped, else a number text truncated, else <paramref name="def"/>.</summary>
    public static int TryParseInt(string? s, int def = 0)
    {
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }

        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? ClampToInt(d) : def;
    }

    public static long TryParseLong(string? s, long def = 0)
    {
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            return l;
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? ClampToLong(d) : def;
    }

    /// <summary>A single-precision text, then a double text; non-finite results give <paramref name="def"/>.</summary>
    public static float TryParseFloat(string? s, float def = 0f)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return f;
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && float.IsFinite((float)d) ? (float)d : def;
    }

    public static double TryParseDouble(string? s, double def = 0d) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : def;

    private static bool Number(JsonNode? root, string path, out double value, out string? text)
    {
        value = 0;
        text = null;
        if (!TryGetNode(root, path, out var node) || node is null)
        {
            return false;
        }

        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // Integers beyond double precision go through the text parsers.
            if (v.TryGetValue<long>(out var l) && Math.Abs(l) > (1L << 53))
            {
                text = l.ToString(CultureInfo.InvariantCulture);
                return false;
            }

            if (v.TryGetValue<double>(out value) && double.IsFinite(value))
            {
                return true;
            }
        }

        text = Text(node);
        return false;
    }

    private static string? Text(JsonNode node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node.ToJsonString();

    private static int ClampToInt(double d) => (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);

    private static long ClampToLong(double d) => d >= 9.2233720368547758E18 ? long.MaxValue : d <= -9.2233720368547758E18 ? long.MinValue : (long)Math.Truncate(d);
}
