namespace Deadrooms.Engine;

/// <summary>Runs an engine without a window at a fixed frame time; tests and the smoke run drive it.</summary>
public class HeadlessHost : IDisposable
{
    /// <summary>Creates the engine, seeded, with the given frame time (default 1/60 s).</summary>
    public HeadlessHost(int seed = 0, float frameSeconds = 1f / 60f)
        : this(new Engine(seed), frameSeconds)
    {
    }

    /// <summary>Runs an engine built elsewhere (with its systems added) at the given frame time; disposing the host disposes it.</summary>
    public HeadlessHost(Engine engine, float frameSeconds = 1f / 60f)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The engine run.</summary>
    public Engine Engine { get; }

    /// <summary>Real time of each frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.Scenes.ActiveScene;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Registers a scene built by code and loads it now.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, new CodeSceneSource(build));
        Engine.Scenes.LoadSceneNow(name);
        return Engine.Scenes.ActiveScene;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the engine; a host that set up more around it puts that back too.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Engine.Dispose();
        }
    }
}
