using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets.Art;

/// <summary>
/// Makes sprites from SVG files and generators: renders (or reads the cached pixels), packs them into
/// atlas pages and creates the sprites over the pages. Each reference is made once and shared.
/// </summary>
public sealed class ArtLibrary
{
    private readonly Func<string, string?> resolveFile;
    private readonly ArtCache cache;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasBook> namedAtlases = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (ArtReference Art, RasterImage Image)> prefetched = new(StringComparer.Ordinal);
    private readonly int pageSize;
    private int renderedCount;
    private int cachedCount;
    private long loadTicks;

    /// <param name="resolveFile">Maps a content path to a full file path inside the content root (null when unsafe).</param>
    public ArtLibrary(Func<string, string?> resolveFile, string? cacheFolder, int pageSize = 2048)
    {
        this.resolveFile = resolveFile;
        cache = new ArtCache(cacheFolder);
        this.pageSize = pageSize;
        Atlas = new AtlasBook(pageSize);
    }

    /// <summary>The shared pages sprites are packed on.</summary>
    public AtlasBook Atlas { get; }

    /// <summary>
    /// Pages of their own for the sprites whose references name an atlas ("atlas=scenery"): art drawn together (a
    /// room's dressing) stays on few pages, so it draws in few batches whatever else the scene loaded first.
    /// </summary>
    public IReadOnlyDictionary<string, AtlasBook> NamedAtlases => namedAtlases;

    /// <summary>Images rendered in this run (not read from the cache).</summary>
    public int RenderedCount => renderedCount;

    /// <summary>Images read from the cache in this run.</summary>
    public int CachedCount => cachedCount;

    /// <summary>Time spent rendering and reading cached pixels, on every thread (<see cref="Prefetch"/> among them).</summary>
    public TimeSpan LoadTime => TimeSpan.FromTicks(Interlocked.Read(ref loadTicks));

    /// <summary>
    /// Renders, generates or reads the pixels of references ahead of their first use, on a few cores: packing stays with
    /// <see cref="GetSprite"/>, in the order the content asks, so pages come out as they would without it. A
    /// reference that fails is left for its first use to report. The library is not safe for use from two threads:
    /// nothing else may use it until this returns.
    /// </summary>
    public void Prefetch(IEnumerable<string> references)
    {
        var wanted = references.Distinct(StringComparer.Ordinal)
            .Where(r => !sprites.ContainsKey(r) && !textures.ContainsKey(r) && !prefetched.ContainsKey(r)
                && ArtReference.TryParse(r, out _, out _))
            .ToList();
        // A few cores: more only contend with the window opening beside it.
        Parallel.ForEach(wanted, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, reference =>
        {
            try
            {
                prefetched[reference] = Load(reference);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Reported where the content uses it.
            }
        });
    }

    /// <summary>Lets go of prefetched pixels that no sprite has taken (art the first scene named but did not load).</summary>
    public int DropPrefetched()
    {
        var left = prefetched.Count;
        prefetched.Clear();
        return left;
    }

    /// <summary>The sprite for a reference, packed on an atlas page.</summary>
    /// <exception cref="FormatException">The reference or its source is not valid.</exception>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public Sprite GetSprite(string reference)
    {
        if (sprites.TryGetValue(reference, out var known))
        {
            return known;
        }

        var (art, image) = Take(reference);
        var (page, rect) = BookFor(art.Atlas).Add(image, art.Source);
        var sprite = Sprite.Create(page, rect, new Vector2(art.Pivot.X * rect.width, art.Pivot.Y * rect.height), art.PixelsPerUnit,
            default, Path.GetFileNameWithoutExtension(art.Source));
        sprites[reference] = sprite;
        return sprite;
    }

    /// <summary>The image as a texture of its own (for textures sampled whole, such as shader inputs).</summary>
    public Texture2D GetTexture(string reference)
    {
        if (textures.TryGetValue(reference, out var known))
        {
            return known;
        }

        var (art, image) = Take(reference);
        var texture = image.ToTexture(Path.GetFileNameWithoutExtension(art.Source));
        textures[reference] = texture;
        return texture;
    }

    /// <summary>Forgets the sprites and textures made from a file; their atlas space is not reused.</summary>
    public void Forget(string source)
    {
        foreach (var key in sprites.Keys.Where(k => k.Split('?')[0] == source).ToList())
        {
            sprites.Remove(key);
        }

        foreach (var key in textures.Keys.Where(k => k.Split('?')[0] == source).ToList())
        {
            textures.Remove(key);
        }

        foreach (var key in prefetched.Keys.Where(k => k.Split('?')[0] == source).ToList())
        {
            prefetched.TryRemove(key, out _);
        }
    }

    private AtlasBook BookFor(string atlas)
    {
        if (atlas.Length == 0)
        {
            return Atlas;
        }

        if (!namedAtlases.TryGetValue(atlas, out var book))
        {
            book = new AtlasBook(pageSize);
            namedAtlases[atlas] = book;
        }

        return book;
    }

    private (ArtReference Art, RasterImage Image) Take(string reference) =>
        prefetched.TryRemove(reference, out var ready) ? ready : Load(reference);

    // Safe on several threads at once (Prefetch): it touches only the cache's files and the counters.
    private (ArtReference Art, RasterImage Image) Load(string reference)
    {
        if (!ArtReference.TryParse(reference, out var art, out var problem))
        {
            throw new FormatException(problem);
        }

        var watch = Stopwatch.StartNew();
        try
        {
            if (art.IsGenerated)
            {
                if (!ArtGenerators.TryGenerate(art.Source, new ArtRequest(art.Seed, art.Size, art.Values), out var generated))
                {
                    throw new FormatException($"no art generator '{art.Source}' (known: {string.Join(", ", ArtGenerators.Names)})");
                }

                return (art, generated);
            }

            if (!art.Source.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                throw new FormatException($"'{art.Source}' is not an SVG file");
            }

            var file = resolveFile(art.Source) ?? throw new FormatException($"'{art.Source}' is not a path inside the content folder");
            if (!File.Exists(file))
            {
                throw new FileNotFoundException($"art '{art.Source}' not found", file);
            }

            var bytes = File.ReadAllBytes(file);
            var key = ArtCache.Key(bytes, art.Settings);
            if (cache.TryGet(key, out var cached))
            {
                Interlocked.Increment(ref cachedCount);
                return (art, cached);
            }

            var image = SvgRasterizer.Render(Encoding.UTF8.GetString(bytes), art.PixelsPerUnit);
            Interlocked.Increment(ref renderedCount);
            cache.Put(key, image);
            return (art, image);
        }
        finally
        {
            Interlocked.Add(ref loadTicks, watch.Elapsed.Ticks);
        }
    }
}
