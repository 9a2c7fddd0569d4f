using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Rendered pixels on disk, keyed by a hash of the source and the render settings, so a second start
/// skips rendering. A damaged or foreign file is ignored and rendered again.
/// </summary>
public sealed class ArtCache
{
    // Bump when rendering changes, so old pixels are not reused.
    private const string RenderVersion = "svg-1";
    private static readonly byte[] Magic = "DRPX"u8.ToArray();
    private readonly string? folder;

    /// <param name="folder">Where cached pixels live; null keeps nothing.</param>
    public ArtCache(string? folder) => this.folder = folder;

    /// <summary>The cache key of a source rendered with the given settings.</summary>
    public static string Key(ReadOnlySpan<byte> source, string settings)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(RenderVersion + "|" + settings + "|"));
        sha.AppendData(source);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public bool TryGet(string key, out RasterImage image)
    {
        image = null!;
        if (folder is null)
        {
            return false;
        }

        var path = Path.Combine(folder, key + ".px");
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            // Read straight into the pixels: a start reads every sprite of its scene, and a copy of each file
            // would be garbage as large as the art.
            using var file = File.OpenHandle(path);
            var length = RandomAccess.GetLength(file);
            Span<byte> header = stackalloc byte[12];
            if (length < 12 || RandomAccess.Read(file, header, 0) != 12 || !header[..4].SequenceEqual(Magic))
            {
                return false;
            }

            var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || length != 12 + (long)w * h * 4)
            {
                return false;
            }

            var pixels = new Color32[w * h];
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            for (var read = 0; read < bytes.Length;)
            {
                var n = RandomAccess.Read(file, bytes[read..], 12 + read);
                if (n == 0)
                {
                    return false;
                }

                read += n;
            }

            image = new RasterImage(w, h, pixels);
            return true;
        }
        catch (IOException e)
        {
            Log.Warning($"Art cache entry {key} unreadable, rendering again: {e.Message}");
            return false;
        }
    }

    public void Put(string key, RasterImage image)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            Span<byte> header = stackalloc byte[12];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);

            // Write aside and rename, so a crash never leaves a half file under the key. Threads of one process
            // may render at once (a prefetch): each writes its own temporary file.
            var path = Path.Combine(folder, key + ".px");
            var temp = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(image.Pixels.AsSpan()));
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache rendered art {key}: {e.Message}");
        }
    }
}
