using System.Globalization;
using System.Numerics;
using Deadrooms.Desktop.Showcase;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Platform.Raylib;
using Deadrooms.Engine.Assets;

namespace Deadrooms.Desktop;

/// <summary>The desktop entry point: command line, user paths, logging, the window and the engine's systems.</summary>
public static class Program
{
    private const float SmokeFrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var paths = UserPaths.FromEnvironment();
        using var fileLog = new FileLogSink(Path.Combine(paths.Logs, "deadrooms.log"));
        Log.AddSink(fileLog);
        CrashReporter.Install(paths.Logs);
        Preferences.Shared = new Preferences(Path.Combine(paths.Data, "preferences.json"));

        var content = ContentFolder.Locate();
        if (content is null)
        {
            Log.Error("No content folder found (set DEADROOMS_CONTENT); custom shaders are unavailable");
        }
        else
        {
            ShaderLibrary.LoadFolder(Path.Combine(content, "shaders"));
        }

        using var window = RaylibWindow.Open(1280, 720, "Deadrooms");
        using var engine = new Engine.Engine(options.Seed);
        var render = AddSystems(engine, new RaylibRenderDevice());
        var contentRoot = ContentRoot.Find();
        if (contentRoot is not null)
        {
            // Content scenes are registered by name; which one starts is wired here.
            AssetLibrary.Current = new AssetLibrary(contentRoot, Path.Combine(paths.Cache, "art"));
            AssetLibrary.Current.RegisterBuildList(engine.Scenes);
        }

        window.ScreenshotRequested += () => render.RequestScreenshot(ScreenshotFiles.NextPath(Path.Combine(paths.Data, "screenshots"), DateTime.Now));
        engine.Scenes.Register("Showcase", new CodeSceneSource(scene => ShowcaseScene.Build(scene, () => window.LeftClickPressed ? window.MouseScreenPosition : (Vector2?)null)));
        engine.Scenes.LoadSceneNow("Showcase");

        var result = options.SmokeFrames is { } frames ? RunSmoke(window, engine, render, frames, options.ScreenshotPath) : RunInteractive(window, engine, render, options.ScreenshotPath);
        Preferences.Shared.Save();
        return result;
    }

    /// <summary>The one place where the engine's systems are created, in the order they run each frame.</summary>
    private static RenderSystem AddSystems(Engine.Engine engine, IRenderDevice device)
    {
        // Physics, animation, audio, input and UI systems are added here, before rendering.
        return engine.AddSystem(new RenderSystem(device));
    }

    private static int RunInteractive(RaylibWindow window, Engine.Engine engine, RenderSystem render, string? screenshot)
    {
        for (var frame = 0; !window.CloseRequested; frame++)
        {
            window.Update(engine);
            if (frame == 60 && screenshot is not null && !File.Exists(screenshot))
            {
                render.RequestScreenshot(screenshot);
            }

            engine.Frame(Math.Clamp(window.FrameSeconds, 0f, 0.25f));
        }

        return 0;
    }

    private static int RunSmoke(RaylibWindow window, Engine.Engine engine, RenderSystem render, int frames, string? screenshot)
    {
        var written = screenshot is null;
        if (screenshot is not null)
        {
            render.ScreenshotTaken += (_, ok) => written = ok;
        }

        for (var i = 0; i < frames && !window.CloseRequested; i++)
        {
            window.Update(engine);
            if (i == frames - 1 && screenshot is not null)
            {
                if (File.Exists(screenshot))
                {
                    File.Delete(screenshot);
                }

                render.RequestScreenshot(screenshot);
            }

            engine.Frame(SmokeFrameSeconds);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Smoke ran {frames} frames at {window.Width}x{window.Height}"));
        if (!written)
        {
            Console.Error.WriteLine($"screenshot {screenshot} was not written");
            return 1;
        }

        return 0;
    }
}
