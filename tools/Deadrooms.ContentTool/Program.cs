/*
 * Runs one content command per process and reports the outcome through the exit code: 0 for
 * success, 1 when the content has problems or fails to load, 2 when the command line or content
 * folder is unusable. Main settles the content root, builds one AssetLibrary over it and hands
 * that to Lint, Atlas or Sound. Their results go to standard output, while Fail writes to standard
 * error. Atlas passes each page to WritePng.
 */
using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Art;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;
using SkiaSharp;

namespace Deadrooms.ContentTool;

/// <summary>
/// Helpers for authors: lint the content folder, look at the packed atlas pages, listen to a sound preset.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: deadrooms-content lint [--content DIR]
               deadrooms-content atlas OUT_DIR [--content DIR]      atlas pages of every ArtSet as PNG
               deadrooms-content sound sounds/x.yaml OUT.wav [--content DIR]
        """;

    public static int Main(string[] args)
    {
        var list = args.ToList();
        var at = list.IndexOf("--content");
        string? root = null;
        if (at >= 0)
        {
            if (at + 1 >= list.Count)
            {
                return Fail("--content needs a folder");
            }

            root = list[at + 1];
            // Option and value are taken out so that --content may stand anywhere: "atlas
            // --content c out" becomes "atlas out". The list patterns below match on exact length,
            // so a leftover argument leads to the usage text.
            list.RemoveRange(at, 2);
        }

        root ??= ContentRoot.Find();
        if (root is null || !Directory.Exists(root))
        {
            return Fail("no content folder found (pass --content DIR)");
        }

        Log.MinimumLevel = LogLevel.Warning;
        var library = new AssetLibrary(root);
        return list switch
        {
            ["lint"] => Lint(library),
            ["atlas", var outDir] => Atlas(library, outDir),
            ["sound", var preset, var wav] => Sound(library, preset, wav),
            _ => Fail(Usage),
        };
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private static int Lint(AssetLibrary library)
    {
        // The delegate lets the lint build a headless game over this same library, with scripted
        // input in place of a real device.
        var problems = ContentLint.Run(library, () => GameHost.Build(1, GameDevices.Headless(new ScriptedInputDevice()), new GameHostOptions { Content = library }));
        foreach (var p in problems)
        {
            Console.WriteLine(p);
        }

        Console.WriteLine(problems.Count == 0 ? "content is clean" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int Atlas(AssetLibrary library, string outDir)
    {
        foreach (var file in library.Files(string.Empty, ".yaml").Where(f => library.Classify(f) == ContentKind.DataAsset))
        {
            // The loaded assets are discarded; the loads come first for their effect on the
            // library, whose atlases and errors are read below.
            library.Load<DataAsset>(file);
        }

        Directory.CreateDirectory(outDir);
        var books = new List<(string Prefix, AtlasBook Book)> { ("atlas", library.Art.Atlas) };
        // Ordinal sorting keeps the output order stable between runs. A book keyed "ui" yields
        // atlas-ui-0.png, atlas-ui-1.png and so on, beside atlas-0.png from the main book.
        books.AddRange(library.Art.NamedAtlases.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => ("atlas-" + b.Key, b.Value)));
        foreach (var (prefix, book) in books)
        {
            var pages = book.Pages;
            for (var i = 0; i < pages.Count; i++)
            {
                var path = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{i}.png"));
                WritePng(pages[i], path);
                Console.WriteLine($"{path}: {pages[i].Width}x{pages[i].Height}");
            }
        }

        // Pages are written even when some assets failed, so only the exit code tells the caller
        // about load errors.
        return library.Errors.Count == 0 ? 0 : 1;
    }

    private static void WritePng(Texture2D texture, string path)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = bitmap.GetPixelSpan();
        for (var y = 0; y < texture.Height; y++)
        {
            // Textures keep the bottom row first; images the top row.
            var row = (texture.Height - 1 - y) * bitmap.RowBytes;
            for (var x = 0; x < texture.Width; x++)
            {
                var p = texture.GetPixel(x, y);
                // In an 8x4 texture with 32-byte rows, pixel (2, 0) lands at 3 * 32 + 2 * 4 = 104.
                // The four writes must follow the Rgba8888 order chosen above.
                var o = row + x * 4;
                bytes[o] = p.r;
                bytes[o + 1] = p.g;
                bytes[o + 2] = p.b;
                bytes[o + 3] = p.a;
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    private static int Sound(AssetLibrary library, string preset, string wav)
    {
        var clip = library.Load<AudioClip>(preset);
        if (clip is null)
        {
            // Leaves before File.Create, so a failed load neither creates nor truncates the output
            // file.
            return 1;
        }

        using var writer = new BinaryWriter(File.Create(wav));
        var dataBytes = clip.Samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size omits its own 8-byte header: 4 for WAVE, 24 for the format chunk and 8 for
        // the data header make 36. With 1000 samples it is 2036, in a 2044-byte file.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        // Format tag 1 is uncompressed PCM. The short casts matter, as each picks the two-byte
        // Write overload the header layout needs.
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.Frequency);
        writer.Write(clip.Frequency * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in clip.Samples)
        {
            // Clamping keeps louder samples from overflowing the cast to short; 1 becomes 32767
            // and -1 becomes -32767.
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wav}: {clip.Length:F3} s at {clip.Frequency} Hz"));
        return 0;
    }
}
