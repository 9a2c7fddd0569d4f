using System.Buffers.Binary;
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

            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            {
                return false;
            }

            var w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || bytes.Length != 12 + w * h * 4)
            {
                return false;
            }

            var pixels = new Color32[w * h];
            for (var i = 0; i < pixels.Length; i++)
            {
                var o = 12 + i * 4;
                pixels[i] = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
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
            var bytes = new byte[12 + image.Pixels.Length * 4];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), image.Height);
            for (var i = 0; i < image.Pixels.Length; i++)
            {
                var p = image.Pixels[i];
                var o = 12 + i * 4;
                bytes[o] = p.r;
                bytes[o + 1] = p.g;
                bytes[o + 2] = p.b;
                bytes[o + 3] = p.a;
            }

            // Write aside and rename, so a crash never leaves a half file under the key.
            var path = Path.Combine(folder, key + ".px");
            var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache rendered art {key}: {e.Message}");
        }
    }
}
