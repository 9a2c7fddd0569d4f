using Deadrooms.Engine;
using Deadrooms.Engine.Assets.Art;
using Deadrooms.Engine.Assets.Sound;
using Deadrooms.Engine.Assets.Text;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.Snapshots;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Assets;

/// <summary>
/// Loads what the content folder holds, by path relative to it: templates (templates/*.yaml), data
/// assets, sprites (SVG or generated), synthesized sounds, text tables and scenes. Each asset is loaded
/// once and shared. Problems are collected in <see cref="Errors"/> with file and line.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly List<string> templatesInProgress = new();
    private readonly Dictionary<string, YamlNode> parsed = new(StringComparer.Ordinal);
    private TextLibrary? texts;
    private LayerNames? layers;

    /// <param name="contentRoot">The content folder.</param>
    /// <param name="cacheFolder">Where rendered art is cached; null renders every time.</param>
    public AssetLibrary(string contentRoot, string? cacheFolder = null)
    {
        Root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(Root))
        {
            throw new DirectoryNotFoundException($"Content folder '{Root}' does not exist.");
        }

        Art = new ArtLibrary(FullPath, cacheFolder);
        LayerNames.LoadSorting(ReadText(LayerNames.SortingFile), Errors);
    }

    /// <summary>The library <see cref="Resources"/> loads from.</summary>
    [ProcessWide("the content the process loaded, kept across runs (its assets are immutable as loaded); GameHost makes a run's content current")]
    public static AssetLibrary? Current { get; set; }

    /// <summary>The content folder, full path.</summary>
    public string Root { get; }

    /// <summary>Every problem found so far.</summary>
    public ContentErrorList Errors { get; } = new();

    /// <summary>Sprites and their atlas pages.</summary>
    public ArtLibrary Art { get; }

    /// <summary>All string tables of text/.</summary>
    public TextLibrary Texts => texts ??= LoadTexts();

    /// <summary>Physics layer names of layers.yaml.</summary>
    public LayerNames Layers => layers ??= LayerNames.Load(ReadText(LayerNames.File), Errors);

    /// <summary>
    /// The full path of a content path, or null when the path is absolute, climbs out with "..", or
    /// otherwise leaves the content folder.
    /// </summary>
    public string? FullPath(string contentPath)
    {
        var clean = contentPath.Replace('\\', '/').Trim();
        if (clean.Length == 0 || Path.IsPathRooted(clean) || clean.Split('/').Any(s => s is ".." or ""))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Root, clean));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Content paths of the files of a folder ("" for the whole content folder, recursively) with an extension, sorted.</summary>
    public IReadOnlyList<string> Files(string folder, string extension)
    {
        var full = folder.Length == 0 ? Root : FullPath(folder);
        if (full is null || !Directory.Exists(full))
        {
            return Array.Empty<string>();
        }

        return Directory.EnumerateFiles(full, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// What a content file holds, told from its content: SVG is art, a YAML file is what its top level
    /// makes it. A YAML file that does not parse is <see cref="ContentKind.Unknown"/> (its error recorded).
    /// </summary>
    public ContentKind Classify(string path)
    {
        if (path.EndsWith(".svg", StringComparison.Ordinal))
        {
            return ContentKind.Art;
        }

        return Parse(path, out _) is { } root ? ContentClassifier.Classify(root) : ContentKind.Unknown;
    }

    /// <summary>
    /// Loads an asset by path; extension-less paths try ".yaml" then ".svg". Answers null (and logs why)
    /// when it is missing or broken.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var resolved = ResolveExtension(path);
        return LoadReferenced(resolved, typeof(T), "(code)", Mark.Empty, out var problem) as T ?? Missing<T>(path, problem);
    }

    /// <summary>
    /// Every asset of a folder that loads as <typeparamref name="T"/> (sounds of zombie/sounds/, sprites of
    /// art/props/ ...), in file-name order; files of the folder that do not load are skipped.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var extension = typeof(T) == typeof(Sprite) || typeof(T) == typeof(Texture2D) ? ".svg" : typeof(T) == typeof(TextAsset) ? string.Empty : ".yaml";
        var results = new List<T>();
        foreach (var file in Files(folder, extension))
        {
            if (extension == ".yaml" && !MayHold(file, typeof(T)))
            {
                continue;
            }

            if (LoadReferenced(file, typeof(T), "(code)", Mark.Empty, out _) is T asset)
            {
                results.Add(asset);
            }
        }

        return results;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> (or derived) loaded so far, each once, in the order
    /// they were loaded. With <see cref="LoadAll{T}"/> over "data" first, that is every such asset of the
    /// content (every blood list, every hit-material table).
    /// </summary>
    public IReadOnlyList<T> Loaded<T>() where T : class
    {
        var results = new List<T>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var value in loaded.Values)
        {
            if (value is T asset && seen.Add(asset))
            {
                results.Add(asset);
            }
        }

        return results;
    }

    /// <summary>
    /// Whether a YAML file's top-level key names a type that could be a <paramref name="type"/>: lets a
    /// folder listing skip other kinds of file without reporting them as broken.
    /// </summary>
    private bool MayHold(string file, Type type)
    {
        if (type == typeof(AudioClip) || type == typeof(SceneObject) || !(typeof(DataAsset).IsAssignableFrom(type) || type == typeof(Material)))
        {
            return true;
        }

        if (Parse(file, out _) is not { } root || !YamlFile.TrySingleEntry(root, out var key, out _))
        {
            return false;
        }

        if (key == MaterialReader.Key)
        {
            return type == typeof(Material);
        }

        return TypeIndex.TryFind(key, typeof(DataAsset), out var held, out _) && type.IsAssignableFrom(held);
    }

    /// <summary>Forgets what was loaded from a path, so the next load reads the file again.</summary>
    public void Unload(string path)
    {
        var resolved = ResolveExtension(path);
        parsed.Remove(resolved);
        Art.Forget(resolved);
        foreach (var key in loaded.Keys.Where(k => k.Split('|', 2)[1].Split('?')[0] == resolved).ToList())
        {
            loaded.Remove(key);
        }
    }

    /// <summary>The template of a templates/*.yaml file: an object tree outside every scene, for Instantiate.</summary>
    public SceneObject? LoadTemplate(string path) => Load<SceneObject>(path);

    /// <summary>A scene source for a scene file, for the scene registry.</summary>
    public ISceneSource SceneSource(string path) => new ContentSceneSource(this, path);

    /// <summary>Registers the scenes of a build list file (default scenes/build.yaml) in order.</summary>
    public int RegisterBuildList(SceneManager scenes, string path = BuildList.DefaultFile) => BuildList.Register(this, scenes, path);

    /// <summary>Loads an asset of <paramref name="type"/> for a field of <paramref name="file"/>.</summary>
    internal object? LoadReferenced(string path, Type type, string file, Mark at, out string? problem)
    {
        problem = null;
        var key = type.FullName + "|" + path;
        if (loaded.TryGetValue(key, out var known))
        {
            return known;
        }

        try
        {
            object? value;
            if (type == typeof(Sprite))
            {
                value = Art.GetSprite(path);
            }
            else if (type == typeof(Texture2D))
            {
                value = Art.GetTexture(path);
            }
            else if (type == typeof(AudioClip))
            {
                value = LoadSound(path, out problem);
            }
            else if (type == typeof(TextAsset))
            {
                var full = FullPath(path);
                value = full is not null && File.Exists(full) ? new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(full)) : null;
                problem = value is null ? (full is null ? $"'{path}' is not a path inside the content folder" : $"file '{path}' not found") : null;
            }
            else if (type == typeof(SceneObject))
            {
                value = LoadTemplateFile(path, file, at, out problem);
            }
            else if (typeof(DataAsset).IsAssignableFrom(type))
            {
                value = LoadData(path, type, out problem);
            }
            else if (type == typeof(Material))
            {
                var root = Parse(path, out problem);
                value = root is null ? null : MaterialReader.Read(this, path, root, out problem);
            }
            else if (type == typeof(Shader))
            {
                value = MaterialReader.LoadShader(this, path);
            }
            else
            {
                problem = $"{type.Name} is not an asset type";
                return null;
            }

            if (value is not null)
            {
                loaded[key] = value;

                // Snapshots of a run give content loaded after them its run-time fields as they are now.
                ContentRunTime.Remember(value);
            }

            return value;
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException or IOException or ArgumentException)
        {
            problem = $"asset '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Loads a YAML file of data/ as what its top-level key names: a material or a data asset. Null (with
    /// the problem recorded or logged) when it is neither.
    /// </summary>
    public object? LoadDataFile(string path)
    {
        var root = Parse(path, out var problem);
        var type = root is not null && YamlFile.TrySingleEntry(root, out var key, out _) && key == MaterialReader.Key ? typeof(Material) : typeof(DataAsset);
        return root is null ? Missing<object>(path, problem) : LoadReferenced(path, type, "(code)", Mark.Empty, out problem) ?? Missing<object>(path, problem);
    }

    /// <summary>
    /// Reads ahead what building <paramref name="paths"/> (a scene file) will need, so that a worker thread can do it
    /// while the window opens: parses the files and every content file they name (templates, data, sounds, again and
    /// again down the references), scans the game's types, and reads the pixels of the art they name on a few cores.
    /// Only the reading is done ahead; what is built from it is built when the scene loads. Answers the files parsed.
    /// The library is not safe for use from two threads: nothing else may use it until this returns.
    /// </summary>
    public int Prefetch(IEnumerable<string> paths)
    {
        var queue = new Queue<string>(paths);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var art = new List<string>();
        TypeIndex.Warm();
        while (queue.TryDequeue(out var path))
        {
            if (!seen.Add(path) || Parse(path, out _) is not { } root)
            {
                continue;
            }

            foreach (var node in root.AllNodes)
            {
                if (node is not YamlScalarNode { Value: { Length: > 4 } value } || value.Contains(' ', StringComparison.Ordinal))
                {
                    continue;
                }

                if (value.StartsWith(ArtReference.GeneratorPrefix, StringComparison.Ordinal))
                {
                    art.Add(value);
                    continue;
                }

                if (!value.Contains('/', StringComparison.Ordinal))
                {
                    continue;
                }

                // Fields name content files whole, extension included.
                var file = value.Split('?')[0];
                if (file.EndsWith(".svg", StringComparison.Ordinal))
                {
                    art.Add(value);
                }
                else if (file.EndsWith(".yaml", StringComparison.Ordinal) && value.Length == file.Length && FullPath(file) is { } full && File.Exists(full))
                {
                    queue.Enqueue(file);
                }
            }
        }

        Art.Prefetch(art);
        return seen.Count;
    }

    /// <summary>
    /// The parsed root node of a content file, or null with a reason. Trees are kept for the next build (a scene's, on
    /// each load) or look (a folder listing reads data files' top keys), except those of templates and sounds, which are
    /// kept built instead.
    /// </summary>
    internal YamlNode? Parse(string path, out string? problem)
    {
        problem = null;
        if (parsed.TryGetValue(path, out var node))
        {
            return node;
        }

        var text = ReadText(path);
        if (text is null)
        {
            problem = FullPath(path) is null ? $"'{path}' is not a path inside the content folder" : $"file '{path}' not found";
            return null;
        }

        try
        {
            node = YamlFile.Parse(text, path);
        }
        catch (ContentException e)
        {
            Errors.Add(e.Error);
            problem = $"'{path}' could not be read";
            return null;
        }

        parsed[path] = node;
        return node;
    }

    private string? ReadText(string path)
    {
        var full = FullPath(path);
        return full is not null && File.Exists(full) ? File.ReadAllText(full) : null;
    }

    private string ResolveExtension(string path)
    {
        if (Path.HasExtension(path.Split('?')[0]) || path.StartsWith(ArtReference.GeneratorPrefix, StringComparison.Ordinal))
        {
            return path;
        }

        foreach (var ext in new[] { ".yaml", ".svg" })
        {
            if (FullPath(path + ext) is { } full && File.Exists(full))
            {
                return path + ext;
            }
        }

        return path;
    }

    private static T? Missing<T>(string path, string? problem) where T : class
    {
        Log.Error($"Cannot load {typeof(T).Name} '{path}': {problem ?? "not found"}");
        return null;
    }

    private SceneObject? LoadTemplateFile(string path, string requester, Mark at, out string? problem)
    {
        problem = null;
        if (templatesInProgress.Contains(path))
        {
            problem = $"template cycle: {string.Join(" -> ", templatesInProgress.SkipWhile(p => p != path))} -> {path}";
            return null;
        }

        var root = Parse(path, out problem);
        if (root is null)
        {
            return null;
        }

        templatesInProgress.Add(path);
        try
        {
            var builder = new ObjectTreeBuilder(this, path, scene: null);
            var template = builder.Build(root, null);
            builder.ResolveReferences();
            if (template is null)
            {
                problem = $"template '{path}' has no object";
            }
            else
            {
                // The template is kept built; its tree would only hold memory (the fight's trees are megabytes).
                parsed.Remove(path);
            }

            return template;
        }
        finally
        {
            templatesInProgress.Remove(path);
        }
    }

    private DataAsset? LoadData(string path, Type expected, out string? problem)
    {
        problem = null;
        var root = Parse(path, out problem);
        if (root is null)
        {
            return null;
        }

        if (!YamlFile.TrySingleEntry(root, out var typeName, out var fields))
        {
            problem = "a data asset file is 'TypeName:' followed by its fields";
            Errors.Add(path, root.Start, problem);
            return null;
        }

        if (!TypeIndex.TryFind(typeName, typeof(DataAsset), out var type, out var why))
        {
            problem = $"data asset {why}";
            Errors.Add(path, root.Start, problem);
            return null;
        }

        if (!expected.IsAssignableFrom(type))
        {
            problem = $"'{path}' holds a {type.Name}, not a {expected.Name}";
            return null;
        }

        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.AssetPath = path;
        asset.Name = Path.GetFileNameWithoutExtension(path);
        // Known before its fields are read, so assets that refer to each other share one instance.
        loaded[type.FullName + "|" + path] = asset;
        loaded[expected.FullName + "|" + path] = asset;
        ValueReader.FillMembers(asset, fields, new ReadContext(path, Errors, this, allowsObjectReferences: false));
        return asset;
    }

    private AudioClip? LoadSound(string path, out string? problem)
    {
        var root = Parse(path, out problem);
        if (root is null)
        {
            return null;
        }

        var preset = new SoundPreset();
        var errors = Errors.Count;
        ValueReader.FillMembers(preset, root, new ReadContext(path, Errors, this, allowsObjectReferences: false));
        if (Errors.Count != errors)
        {
            problem = $"sound '{path}' has errors";
            return null;
        }

        // The preset holds everything the clip needs: its tree is not kept.
        parsed.Remove(path);
        try
        {
            return Synthesizer.Prepare(preset, Path.GetFileNameWithoutExtension(path));
        }
        catch (ArgumentException e)
        {
            problem = $"sound '{path}': {e.Message}";
            Errors.Add(path, root.Start, problem);
            return null;
        }
    }

    private TextLibrary LoadTexts()
    {
        var library = new TextLibrary();
        foreach (var file in Files(TextLibrary.Folder, ".yaml"))
        {
            library.AddTable(file, ReadText(file)!, Errors);
        }

        return library;
    }
}
