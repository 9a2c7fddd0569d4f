namespace Deadrooms.Engine;

/// <summary>
/// A module of the engine (input, physics, animation, audio, rendering) hooked into the frame at the
/// stages of <see cref="Engine.Frame"/>. Every hook does nothing unless overridden.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Reads the input devices; first thing in the frame.</summary>
    public virtual void PollInput()
    {
    }

    /// <summary>One fixed step after the fixed updates (the physics step, bodies to transforms).</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Advances animators after updates and routines.</summary>
    public virtual void Animate(float dt)
    {
    }

    /// <summary>Draws the frame after the late updates.</summary>
    public virtual void Render()
    {
    }

    /// <summary>Last thing in the frame, after destroys and scene switches.</summary>
    public virtual void EndFrame()
    {
    }

    /// <summary>Called when the engine shuts down.</summary>
    public virtual void Shutdown()
    {
    }
}
