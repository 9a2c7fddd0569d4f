using System.Text.Json;

namespace Deadrooms.Engine;

/// <summary>
/// Reads the preferences file { "version": 1, "values": { key: { "type": …, "value": … } } } token by
/// token, handing over every entry that reads whole. A damaged file (wrong shape, an entry of the wrong
/// type, a string that is not valid text, a truncated end) still yields every entry before and around
/// the damage.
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
                        problem = Note(problem, ReadValues(ref reader, add));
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
        }

        return problem;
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
