using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.Audio;
using Deadrooms.Platform.Raylib.Input;
using Deadrooms.Platform.Raylib.UI;
using VexaSDK;

namespace Deadrooms.Desktop;

/// <summary>The desktop entry point: command line, user paths, logging, content, the window and the engine's systems.</summary>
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

        var contentRoot = Environment.GetEnvironmentVariable("DEADROOMS_CONTENT") is { Length: > 0 } configured
            ? Path.GetFullPath(configured)
            : ContentRoot.Find();
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            Console.Error.WriteLine("The content folder was not found next to the executable or above the working directory (or set DEADROOMS_CONTENT).");
            return 1;
        }

        ShaderLibrary.LoadFolder(Path.Combine(contentRoot, "shaders"));
        AssetLibrary.Current = new AssetLibrary(contentRoot, Path.Combine(paths.Cache, "art"));

        using var window = RaylibWindow.Open(1280, 720, "Deadrooms");
        using var engine = new Engine.Engine(options.Seed);
        var device = new RaylibRenderDevice();
        var controls = ControlSettings.Load(ControlSettings.PathIn(paths));
        Res.Source = new ContentResourceSource(AssetLibrary.Current);
        SdkTool.ScreenSize = () => (window.Width, window.Height);
        SdkTool.Bootstrap();
        var render = AddSystems(engine, device, controls);

        window.ScreenshotRequested += () => render.RequestScreenshot(ScreenshotFiles.NextPath(Path.Combine(paths.Data, "screenshots"), DateTime.Now));
        if (AssetLibrary.Current.RegisterBuildList(engine.Scenes) == 0)
        {
            Console.Error.WriteLine($"No scene could be registered from {contentRoot}; see the log.");
            return 1;
        }

        var first = options.Scene ?? engine.Scenes.NameOf(0);
        if (!engine.Scenes.Has(first))
        {
            Console.Error.WriteLine($"No scene named '{first}' in {contentRoot}/scenes/build.yaml.");
            return 2;
        }

        engine.Scenes.LoadSceneNow(first);

        var result = options.SmokeFrames is { } frames ? RunSmoke(window, engine, render, frames, options.ScreenshotPath) : RunInteractive(window, engine, render, options.ScreenshotPath);
        controls.Save(ControlSettings.PathIn(paths));
        Preferences.Shared.Save();
        return result;
    }

    /// <summary>The one place where the engine's systems are created, in the order they run in each stage.</summary>
    private static RenderSystem AddSystems(Engine.Engine engine, RaylibRenderDevice device, ControlSettings controls)
    {
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new InputSystem(new RaylibInputDevice(), controls));
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(new AudioSystem(new RaylibAudioDevice()));
        var render = engine.AddSystem(new RenderSystem(device));
        engine.AddSystem(new UiSystem(new RaylibUiPainter(device.Fonts)));
        return render;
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
