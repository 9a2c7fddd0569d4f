using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

/// <summary>The SDK's helper functions.</summary>
public static class VexaTool
{
    private const string Base36 = "0123456789abcdefghijklmnopqrstuvwxyz";
    private const string UidChars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    [ProcessWide("serializer options; their cache holds the same contracts in every run")]
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SdkJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The clock behind every time helper (tests replace it).</summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Decodes PNG or JPEG bytes into a texture; set by the content pipeline, which owns the image codecs.
    /// Without it <see cref="FromBytes"/> answers none.
    /// </summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static Func<byte[], bool, bool, Texture2D?>? ImageDecoder { get; set; }

    /// <summary>A record (fields by name) as JSON.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, JsonOptions);

    /// <summary>The data text at <paramref name="url"/> decoded from JSON; none for an empty or unreadable text.</summary>
    public static T? DataFile<T>(string url) where T : class
    {
        var text = Res.LoadDataFile(url);
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"VexaTool: data text '{url}' is not valid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>A texture from PNG or JPEG bytes; none for absent bytes or a failed decode.</summary>
    public static Texture2D? FromBytes(byte[]? bytes, bool mipChain = false, bool linear = false)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        if (ImageDecoder is null)
        {
            Log.Warning("VexaTool: no image decoder is installed");
            return null;
        }

        try
        {
            return ImageDecoder(bytes, mipChain, linear);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"VexaTool: image bytes did not decode ({e.Message})");
            return null;
        }
    }

    public static string GenerateRandomBase36String(int length) => RandomString(Base36, length);

    public static string GetRandomUid() => RandomString(UidChars, 16);

    /// <summary>A uniformly chosen element, or -1 for an empty list.</summary>
    public static int GetRandomValue(IReadOnlyList<int>? list) =>
        list is null || list.Count == 0 ? -1 : list[GameRandom.Range(0, list.Count)];

    /// <summary>Seconds from 1970-01-01 to today's local midnight, both as calendar times.</summary>
    public static long GetZeroTime() => (long)(Clock.GetLocalNow().DateTime.Date - Epoch).TotalSeconds;

    /// <summary>Whole seconds since 1970 UTC.</summary>
    public static int GetCurTime() => (int)Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Milliseconds since 1970 UTC.</summary>
    public static long GetCurTimeStamp() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Milliseconds since 1970 UTC of local midnight of the Monday of the week of <paramref name="value"/> (now when 0).</summary>
    public static long GetWeekTime(long value = 0)
    {
        var zone = Clock.LocalTimeZone;
        var moment = value == 0 ? Clock.GetUtcNow() : DateTimeOffset.FromUnixTimeMilliseconds(value);
        var local = TimeZoneInfo.ConvertTime(moment, zone).DateTime;
        var monday = DateTime.SpecifyKind(local.Date.AddDays(-(((int)local.DayOfWeek + 6) % 7)), DateTimeKind.Unspecified);

        // Where a daylight-saving jump skips midnight the day begins at the jump (the offset before it);
        // where midnight comes twice, at the first of them.
        TimeSpan offset;
        if (zone.IsInvalidTime(monday))
        {
            offset = zone.GetUtcOffset(monday.AddHours(-1));
        }
        else if (zone.IsAmbiguousTime(monday))
        {
            offset = zone.GetAmbiguousTimeOffsets(monday).Max();
        }
        else
        {
            offset = zone.GetUtcOffset(monday);
        }

        return new DateTimeOffset(monday, offset).ToUnixTimeMilliseconds();
    }

    /// <summary>Minutes and seconds as "mm:ss" (125 gives 02:05).</summary>
    public static string GetFormatTime(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", totalSeconds / 60, totalSeconds % 60);

    public static bool IsNullOrEmpty<T>(ICollection<T>? list) => list is null || list.Count == 0;

    /// <summary>In place: each index swaps with a uniformly drawn index (itself included).</summary>
    public static IList<T> Shuffle<T>(IList<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = GameRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    /// <summary>The elements of a list of rows in clockwise spiral order from the top-left.</summary>
    public static List<T> SpiralOrder<T>(IReadOnlyList<IReadOnlyList<T>>? matrix)
    {
        var result = new List<T>();
        if (matrix is null || matrix.Count == 0)
        {
            return result;
        }

        // Rows of unequal length (or missing ones): the walk goes round the bounding rectangle and skips
        // the cells a row does not have, so every element comes out once.
        var width = matrix.Max(row => row?.Count ?? 0);
        void Take(int r, int c)
        {
            var row = matrix[r];
            if (row is not null && c < row.Count)
            {
                result.Add(row[c]);
            }
        }

        int top = 0, bottom = matrix.Count - 1, left = 0, right = width - 1;
        while (top <= bottom && left <= right)
        {
            for (var c = left; c <= right; c++)
            {
                Take(top, c);
            }

            for (var r = top + 1; r <= bottom; r++)
            {
                Take(r, right);
            }

            if (top < bottom)
            {
                for (var c = right - 1; c >= left; c--)
                {
                    Take(bottom, c);
                }
            }

            if (left < right)
            {
                for (var r = bottom - 1; r > top; r--)
                {
                    Take(r, left);
                }
            }

            top++;
            bottom--;
            left++;
            right--;
        }

        return result;
    }

    /// <summary>
    /// Bytes from a text such as "[1, 2, 3]" (outer quotes and brackets optional). A part that is not a
    /// decimal byte makes the whole text unreadable: logged, and an empty array.
    /// </summary>
    public static byte[] ParseByteArray(string? input)
    {
        var text = (input ?? string.Empty).Trim();
        if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'') && text[^1] == text[0])
        {
            text = text[1..^1];
        }

        if (text.Length >= 2 && text[0] == '[' && text[^1] == ']')
        {
            text = text[1..^1];
        }

        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var bytes = new List<byte>(parts.Length);
        foreach (var part in parts)
        {
            var p = part.Trim();
            if (p.Length == 0)
            {
                continue;
            }

            if (!byte.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var b))
            {
                Log.Warning($"VexaTool: '{p}' is not a byte");
                return [];
            }

            bytes.Add(b);
        }

        return bytes.ToArray();
    }

    /// <summary>The first object under <paramref name="root"/> (itself included) with that exact name.</summary>
    public static SceneObject? GetChildObj(string name, SceneObject? root, bool includeInactive = true)
    {
        if (!root.IsAlive() || (!includeInactive && !root.ActiveInHierarchy))
        {
            return null;
        }

        if (root.Name == name)
        {
            return root;
        }

        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (GetChildObj(name, t.GetChild(i).SceneObject, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static T? GetChildComponent<T>(string name, SceneObject? root, bool includeInactive = true) where T : class =>
        GetChildObj(name, root, includeInactive)?.GetComponent<T>();

    /// <summary>All components of the kind under <paramref name="root"/>, or none when there are none.</summary>
    public static List<T>? GetChildComponents<T>(SceneObject? root, bool includeInactive = true) where T : class
    {
        if (!root.IsAlive())
        {
            return null;
        }

        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive);
        return found.Count == 0 ? null : found;
    }

    private static string RandomString(string alphabet, int length)
    {
        if (length <= 0)
        {
            return string.Empty;
        }

        return string.Create(length, alphabet, static (span, a) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = a[GameRandom.Range(0, a.Length)];
            }
        });
    }
}
