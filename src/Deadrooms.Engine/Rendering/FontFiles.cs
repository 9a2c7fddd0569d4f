using System.Buffers.Binary;
using System.Diagnostics;

namespace Deadrooms.Engine.Rendering;

/// <summary>Finds font files through fontconfig and turns collection (.ttc) faces into standalone font files.</summary>
public static class FontFiles
{
    /// <summary>
    /// Asks fc-match for a family; answers the file and face index when the matched family contains one of
    /// <paramref name="acceptFamilies"/> (fc-match always answers something, often a fallback), else null.
    /// </summary>
    public static (string File, int Index)? Find(string pattern, params string[] acceptFamilies)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}|%{index}|%{family}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0)
            {
                return null;
            }

            var parts = output.Split('|');
            if (parts.Length < 3 || !File.Exists(parts[0]))
            {
                return null;
            }

            if (!acceptFamilies.Any(f => parts[2].Contains(f, StringComparison.OrdinalIgnoreCase)))
            {
                return null;
            }

            return (parts[0], int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"fc-match is not available: {e.Message}");
            return null;
        }
    }

    /// <summary>The bytes of one face: the file itself for a plain font, the face rebuilt as a standalone font for a collection.</summary>
    public static byte[] ReadFace(string file, int index)
    {
        var data = File.ReadAllBytes(file);
        return IsCollection(data) ? ExtractFromCollection(data, index) : data;
    }

    /// <summary>True when the data is a TrueType/OpenType collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>
    /// Copies face <paramref name="index"/> of a collection into a standalone font: its table directory followed by
    /// its tables, with the table offsets rewritten. Throws <see cref="InvalidDataException"/> on a damaged file.
    /// </summary>
    public static byte[] ExtractFromCollection(ReadOnlySpan<byte> data, int index)
    {
        var count = (int)U32(data, 8);
        if (index < 0 || index >= count || 12 + 4 * count > data.Length)
        {
            throw new InvalidDataException($"Collection has {count} faces; face {index} does not exist.");
        }

        var dir = (int)U32(data, 12 + 4 * index);
        Need(data, dir, 12);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(dir + 4)..]);
        Need(data, dir + 12, tables * 16);
        var headerSize = 12 + tables * 16;
        var size = headerSize;
        for (var t = 0; t < tables; t++)
        {
            var length = (int)U32(data, dir + 12 + t * 16 + 12);
            size += (length + 3) & ~3;
        }

        var result = new byte[size];
        data.Slice(dir, headerSize).CopyTo(result);
        var at = headerSize;
        for (var t = 0; t < tables; t++)
        {
            var record = dir + 12 + t * 16;
            var offset = (int)U32(data, record + 8);
            var length = (int)U32(data, record + 12);
            Need(data, offset, length);
            data.Slice(offset, length).CopyTo(result.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + t * 16 + 8), (uint)at);
            at += (length + 3) & ~3;
        }

        return result;
    }

    private static uint U32(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }

    private static void Need(ReadOnlySpan<byte> data, int at, int length)
    {
        if (at < 0 || length < 0 || at > data.Length - length)
        {
            throw new InvalidDataException("Font collection is truncated.");
        }
    }
}
