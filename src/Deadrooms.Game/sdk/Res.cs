using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

/// <summary>
/// The SDK's resource loader: one cache per kind, keyed by path, over one <see cref="IResourceSource"/>.
/// A path that is not a plain resource name is refused (logged) and treated as missing.
/// </summary>
[ProcessWide("the SDK's resource facade, started once per process: its source is set at start-up and its caches hold the source's answers")]
public static class Res
{
    public const string MouldPanel = "Mould/Panel/";
    public const string Module = "Module/";
    public const string MouldGrid = "Mould/Grid/";
    public const string ToastTip = "Mould/Tip/ToastTip";
    public const string WXCanvas = "Mould/WXCanvas";
    public const string AdIcon = "Mould/Panel/AdIcon";

    private static readonly Dictionary<string, SceneObject> Moulds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> DataFiles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip[]> SoundDirs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite[]> Atlases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Materials = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Addressables = new(StringComparer.Ordinal);
    private static IResourceSource? source;

    /// <summary>
    /// Where assets come from. Until set, the game's content/data/sdk folder serves texts when one is found.
    /// </summary>
    public static IResourceSource Source
    {
        get => source ??= (IResourceSource?)FileSystemResourceSource.FindContentData() ?? EmptyResourceSource.Instance;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            ClearCaches();
        }
    }

    /// <summary>An object template, cached.</summary>
    public static SceneObject? GetMould(string url) => Cached(Moulds, url, s => s.Load<SceneObject>(url));

    public static SceneObject? Load(string url) => GetMould(url);

    /// <summary>The sprite named <paramref name="name"/> of the atlas at <paramref name="url"/>.</summary>
    public static Sprite? LoadSprite(string url, string name)
    {
        var atlas = Cached(Atlases, url, s => s.LoadAll<Sprite>(url) is { Count: > 0 } all ? all.ToArray() : null);
        return atlas is null ? null : Array.Find(atlas, sp => sp.Name == name);
    }

    public static Sprite? LoadSprite(string url) => Cached(Sprites, url, s => s.Load<Sprite>(url));

    public static Texture2D? LoadTexture(string url) => Cached(Textures, url, s => s.Load<Texture2D>(url));

    /// <summary>A material by path; the material type is the renderer's.</summary>
    public static T? LoadMaterial<T>(string url) where T : class => Cached(Materials, url, s => s.Load<T>(url)) as T;

    /// <summary>A text asset, cached; a missing one logs "没找到：" and the path and yields "".</summary>
    public static string LoadDataFile(string url)
    {
        var text = Cached(DataFiles, url, s => s.LoadText(url));
        if (text is null)
        {
            Log.Warning("没找到：" + url);
            return string.Empty;
        }

        return text;
    }

    /// <summary>Every audio clip of the folder, cached; empty when there is none.</summary>
    public static AudioClip[] LoadSoundDir(string url) =>
        Cached(SoundDirs, url, s => s.LoadAll<AudioClip>(url).ToArray()) ?? [];

    /// <summary>Drops the path from every cache, then releases what nothing references.</summary>
    public static void UnLoad(string url)
    {
        Moulds.Remove(url);
        Sprites.Remove(url);
        Textures.Remove(url);
        DataFiles.Remove(url);
        SoundDirs.Remove(url);
        Atlases.Remove(url);
        Materials.Remove(url);
        Addressables.Remove(url);
        Source.UnloadUnused();
    }

    public static void ClearRes() => Source.UnloadUnused();

    /// <summary>Loads by address; completes with none when the address names nothing.</summary>
    public static void LoadAddressableAsync<T>(string key, Action<T?> completed) where T : class
    {
        // Addresses are authored ("Assets/.../name_en.png"); one outside the plain-name form names nothing here.
        if (!ResourcePath.IsSafe(key))
        {
            completed(null);
            return;
        }

        completed(Cached(Addressables, key, s => s.Load<T>(key)) as T);
    }

    /// <summary>Loads every asset with a label; completes with an empty map when there is none.</summary>
    public static void LoadAddressableByLabelAsync<T>(string label, Action<IReadOnlyDictionary<string, T>> completed) where T : class
    {
        var found = new Dictionary<string, T>(StringComparer.Ordinal);
        if (ResourcePath.IsSafe(label))
        {
            foreach (var asset in Source.LoadAll<T>(label))
            {
                found.TryAdd(asset is Deadrooms.Engine.EngineObject eo ? eo.Name : asset.ToString() ?? string.Empty, asset);
            }
        }

        completed(found);
    }

    public static void LoadAddressableMouldAsync(string key, Action<SceneObject?> completed) => LoadAddressableAsync(key, completed);

    public static void LoadAll()
    {
    }

    public static void ClearAddressableCache()
    {
    }

    public static void UnLoadAddressable(string key)
    {
    }

    private static void ClearCaches()
    {
        Moulds.Clear();
        Sprites.Clear();
        Textures.Clear();
        DataFiles.Clear();
        SoundDirs.Clear();
        Atlases.Clear();
        Materials.Clear();
        Addressables.Clear();
    }

    private static TValue? Cached<TValue>(Dictionary<string, TValue> cache, string url, Func<IResourceSource, TValue?> load) where TValue : class
    {
        if (cache.TryGetValue(url, out var hit))
        {
            return hit;
        }

        if (!ResourcePath.IsSafe(url))
        {
            Log.Warning($"Res: refused the resource path '{url}'");
            return null;
        }

        var loaded = load(Source);
        if (loaded is not null)
        {
            cache[url] = loaded;
        }

        return loaded;
    }
}
