using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>The SDK's delayed steps in real seconds, run at the end of the engine's frames.</summary>
public sealed class SdkTimers : EngineSystem
{
    private readonly List<(double At, Action Step)> pending = [];

    /// <summary>Runs <paramref name="step"/> once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(float seconds, Action step) => pending.Add((Engine.Clock.UnscaledTime + seconds, step));

    public override void EndFrame()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var now = Engine.Clock.UnscaledTime;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].At <= now)
            {
                var step = pending[i].Step;
                pending.RemoveAt(i--);
                step();
            }
        }
    }

    /// <summary>The current engine's timers, added on first use; none without an engine.</summary>
    public static SdkTimers? Current =>
        Engine.Current is { } engine ? engine.GetSystem<SdkTimers>() ?? engine.AddSystem(new SdkTimers()) : null;
}
