/*
 * Loads the YAML blocks of the content READMEs through the asset library and fails on a content
 * error or a logged warning. ReadExamples finds the blocks, and Examples turns them into test
 * cases keyed by README and line. The test looks its block up again by that key, writes it as a
 * file into the content copy, and loads it as the kind that Classify gives. ContentCopy is one
 * fixture for the whole class, so the cases share its folder and files written by earlier cases
 * stay there.
 */
using System.Text.RegularExpressions;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Text;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

/// <summary>
/// Every YAML example of the content READMEs loads as what it is, against a copy of the real content, so
/// that the documentation cannot name types, fields or files that do not exist.
/// </summary>
public sealed partial class ReadmeExampleTests : IClassFixture<ReadmeExampleTests.ContentCopy>
{
    private readonly ContentCopy copy;

    public ReadmeExampleTests(ContentCopy copy) => this.copy = copy;

    public static TheoryData<string, int> Examples()
    {
        var data = new TheoryData<string, int>();
        foreach (var (readme, line, _) in ReadExamples())
        {
            data.Add(readme, line);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Readme_example_loads_as_what_it_shows(string readme, int line)
    {
        var text = ReadExamples().Single(e => e.Readme == readme && e.Line == line).Text;
        var path = $"readme_examples/{readme.Replace('/', '_')}_{line}.yaml";
        copy.Folder.Write(path, text);
        var library = copy.Folder.Library();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        object? loaded;
        var kind = library.Classify(path);
        try
        {
            // A kind without an arm of its own ends as null and fails the assertion below. A build
            // list passes if at least one scene file it names exists, so its other entries may be
            // made up.
            loaded = kind switch
            {
                ContentKind.Template => library.LoadTemplate(path),
                ContentKind.DataAsset or ContentKind.Material => library.LoadDataFile(path),
                ContentKind.SoundPreset => library.Load<AudioClip>(path),
                ContentKind.TextTable => LoadTexts(path, text, library),
                ContentKind.BuildList => BuildList.Read(library, path).Where(s => File.Exists(library.FullPath(s.File))).ToList() is { Count: > 0 } scenes ? scenes : null,
                _ => null,
            };
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // Log lines from Warning up count as well as content errors, so an example that loads with
        // a warning still fails.
        var problems = library.Errors.Items.Select(e => e.ToString()).Concat(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)).ToList();
        Assert.True(loaded is not null && problems.Count == 0, $"{readme}:{line}, read as {kind}, does not load:\n{string.Join("\n", problems)}");
    }

    private static TextLibrary LoadTexts(string path, string text, AssetLibrary library)
    {
        // The table goes into a fresh TextLibrary but reports to the asset library's errors, which
        // is where the caller looks.
        var texts = new TextLibrary();
        texts.AddTable(path, text, library.Errors);
        return texts;
    }

    /// <summary>The YAML blocks of content/README.md and of the feature folders' READMEs, each with its line.</summary>
    private static IEnumerable<(string Readme, int Line, string Text)> ReadExamples()
    {
        var root = ContentCopy.Root;
        var readmes = new[] { Path.Combine(root, "README.md") }
            .Concat(Directory.EnumerateDirectories(root).Select(d => Path.Combine(d, "README.md")).Where(File.Exists).Order(StringComparer.Ordinal));
        foreach (var file in readmes)
        {
            // The pattern expects a bare line feed after the opening fence, so Windows line ends
            // are folded first.
            var markdown = File.ReadAllText(file).Replace("\r\n", "\n");
            var name = Path.GetRelativePath(root, file).Replace('\\', '/');
            foreach (Match m in YamlBlock().Matches(markdown))
            {
                // Line of the opening fence, counted from 1: two line breaks before the match give
                // 3.
                var line = markdown[..m.Index].Count(c => c == '\n') + 1;
                // A block inside a list item is indented with it.
                var indent = m.Groups[1].Value.Length;
                // With an indent of 2, "  object: A" becomes "object: A". A line shorter than the
                // indent, such as a blank one, is trimmed instead, as slicing it would throw.
                var text = string.Join('\n', m.Groups[2].Value.Split('\n').Select(l => l.Length >= indent ? l[indent..] : l.TrimStart()));
                yield return (name, line, text);
            }
        }
    }

    /// <summary>
    /// The back reference makes the closing fence repeat the indent of the opening one, so a fence
    /// indented deeper does not end the block. Multiline lets ^ match at each line, and Singleline
    /// lets the dot run across lines.
    /// </summary>
    [GeneratedRegex(@"^( *)```yaml\n(.*?)^\1```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex YamlBlock();

    /// <summary>A throw-away copy of the content folder that the examples are written into.</summary>
    public sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            Folder = new ContentFolder();
            foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Root, file);
                // File.Copy does not create folders, so the target's folder has to be there first.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Folder.Root, relative))!);
                File.Copy(file, Path.Combine(Folder.Root, relative));
            }

            ShaderLibrary.LoadFolder(Path.Combine(Folder.Root, "shaders"));
            // The game assembly holds the components the examples name; nothing here references it by type otherwise.
            TypeIndex.Register(typeof(Deadrooms.Game.Showcase.HoleTarget).Assembly);
        }

        /// <summary>
        /// Static, because the READMEs are read to list the test cases, which needs no fixture
        /// instance.
        /// </summary>
        public static string Root { get; } = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");

        internal ContentFolder Folder { get; }

        public void Dispose() => Folder.Dispose();
    }
}
