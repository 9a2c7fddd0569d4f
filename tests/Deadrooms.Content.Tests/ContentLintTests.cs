using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Content;

namespace Deadrooms.Content.Tests;

/// <summary>
/// Loads everything in content/: every scene of the build list and every scene file, template, data
/// asset, sound and text table; instantiates them headless, runs frames, and fails listing every problem.
/// </summary>
public sealed class ContentLintTests
{
    private static readonly string Root = ContentRoot.Find(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("content/ not found above the test folder");

    [Fact]
    public void Every_content_file_loads_instantiates_and_runs_without_errors()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var library = new AssetLibrary(Root);
            var problems = new List<string>();
            using var host = new HeadlessHost(seed: 1);

            var listed = library.RegisterBuildList(host.Engine.Scenes);
            Assert.True(listed > 0, "the build list names no scene");
            var inBuild = BuildList.Read(library).Select(s => s.File).ToHashSet();
            foreach (var file in library.Files("scenes", ".yaml").Where(f => f != BuildList.DefaultFile && !inBuild.Contains(f)))
            {
                host.Engine.Scenes.RegisterOutsideBuildList("lint:" + file, library.SceneSource(file));
                problems.Add($"{file}: scene file not in {BuildList.DefaultFile}");
            }

            foreach (var (name, _) in BuildList.Read(library))
            {
                host.Engine.Scenes.LoadSceneNow(name);
                host.Run(5);
                Assert.True(host.Scene.RootCount > 0, $"scene {name} is empty");
            }

            foreach (var file in library.Files("templates", ".yaml"))
            {
                var template = library.LoadTemplate(file);
                if (template is not null)
                {
                    SceneObject.Instantiate(template);
                }
            }

            host.Run(5);
            foreach (var file in library.Files("data", ".yaml"))
            {
                library.Load<DataAsset>(file);
            }

            foreach (var file in library.Files("sounds", ".yaml"))
            {
                library.Load<AudioClip>(file);
            }

            Assert.True(library.Texts.Count > 0, "no texts in text/");
            foreach (var file in library.Files("art", ".svg"))
            {
                library.Art.GetTexture(file);
            }

            var errors = library.Errors.Items.Select(e => e.ToString()).ToList();
            problems.AddRange(errors);
            problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Warning && !errors.Contains(l.Message)).Select(l => $"log: {l.Message}"));
            Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems.Distinct()));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
