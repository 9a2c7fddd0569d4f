using System.Text.Json;

namespace Deadrooms.Engine;

/// <summary>
/// Reads the preferences file { "version": 1, "values": { key: { "type": …, "value": … } } } token by
/// token, handing over every entry that reads whole. A damaged file (wrong shape, an entry of the wrong
/// type, a string that is not valid text, broken syntax, a truncated end) still yields every entry before
/// and around the damage: after broken syntax inside "values" the reader starts again at the next entry.
/// </summary>
internal static class PreferencesReader
{
    /// <summary>
    /// Reads <paramref name="json"/> and calls <paramref name="add"/> with key, type and value of each
    /// whole entry; <paramref name="add"/> answers false for an entry it cannot take. Returns null when the
    /// whole file was read, else what was wrong first.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> json, Func<string, string, string, bool> add)
    {
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        var problem = ReadDocument(json, add, out var brokenAt);
        while (brokenAt is { } at && NextEntry(json, at) is { } next)
        {
            // The rest of the file as a document of its own that opens inside "values".
            var rest = new byte[ResumePrefix.Length + json.Length - next];
            ResumePrefix.CopyTo(rest);
            json[next..].CopyTo(rest.AsSpan(ResumePrefix.Length));
            json = rest;
            ReadDocument(json, add, out brokenAt);
        }

        return problem;
    }

    private static ReadOnlySpan<byte> ResumePrefix => "{\"values\":{"u8;

    // Null when the document was read to its end or broke outside "values"; else where the reader stood.
    private static string? ReadDocument(ReadOnlySpan<byte> json, Func<string, string, string, bool> add, out int? brokenAt)
    {
        brokenAt = null;
        var inValues = false;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        string? problem = null;
        try
        {
            if (!reader.Read())
            {
                return "the file is empty";
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return $"the root is {Describe(reader.TokenType)}, not an object";
            }

            var sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isValues = reader.ValueTextEquals("values"u8);
                reader.Read();
                if (isValues)
                {
                    sawValues = true;
                    if (reader.TokenType == JsonTokenType.StartObject)
                    {
                        inValues = true;
                        problem = Note(problem, ReadValues(ref reader, add));
                        inValues = false;
                        continue;
                    }

                    problem = Note(problem, $"\"values\" is {Describe(reader.TokenType)}, not an object");
                }

                reader.Skip();
            }

            if (!sawValues)
            {
                problem = Note(problem, "it holds no \"values\"");
            }

            if (reader.Read())
            {
                problem = Note(problem, "there is more after its end");
            }
        }
        catch (JsonException e)
        {
            problem = Note(problem, e.Message);
            brokenAt = inValues ? (int)reader.BytesConsumed : null;
        }

        return problem;
    }

    // The start of the key after the next "}" "," (whitespace allowed): where the entry after a broken one
    // begins. A raw quote cannot stand inside a string, so this boundary is never found inside a whole value.
    private static int? NextEntry(ReadOnlySpan<byte> json, int from)
    {
        for (var i = json[from..].IndexOf((byte)'}'); i >= 0; i = json[from..].IndexOf((byte)'}'))
        {
            var at = from + i + 1;
            at = SkipSpace(json, at);
            if (at < json.Length && json[at] == ',')
            {
                at = SkipSpace(json, at + 1);
                if (at < json.Length && json[at] == '"')
                {
                    return at;
                }
            }

            from += i + 1;
        }

        return null;
    }

    private static int SkipSpace(ReadOnlySpan<byte> json, int at)
    {
        while (at < json.Length && json[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            at++;
        }

        return at;
    }

    private static string? ReadValues(ref Utf8JsonReader reader, Func<string, string, string, bool> add)
    {
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryGetString(ref reader);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = Note(problem, $"entry '{key ?? "?"}' is {Describe(reader.TokenType)}");
                reader.Skip();
                continue;
            }

            string? type = null;
            string? value = null;
            var whole = true;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isType = reader.ValueTextEquals("type"u8);
                var isValue = reader.ValueTextEquals("value"u8);
                reader.Read();
                if (!isType && !isValue)
                {
                    reader.Skip();
                    continue;
                }

                var text = reader.TokenType == JsonTokenType.String ? TryGetString(ref reader) : null;
                whole &= text is not null;
                reader.Skip();
                if (isType)
                {
                    type = text;
                }
                else
                {
                    value = text;
                }
            }

            if (key is null || !whole || type is null || value is null || !add(key, type, value))
            {
                problem = Note(problem, $"entry '{key ?? "?"}' is malformed");
            }
        }

        return problem;
    }

    // Null for a string that is not valid text (an escaped lone surrogate, bytes that are not UTF-8).
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Note(string? first, string? next) => first ?? next;

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.Number => "a number",
        JsonTokenType.String => "a string",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        _ => token.ToString(),
    };
}
