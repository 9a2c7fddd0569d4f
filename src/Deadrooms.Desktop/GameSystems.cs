using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Desktop;

/// <summary>The one place where the engine's systems are created, in the order they run in each stage; window and headless runs differ only in their devices.</summary>
public static class GameSystems
{
    /// <summary>Adds physics, input, animation, audio, rendering and UI over the given devices; answers the render system.</summary>
    public static RenderSystem Add(Engine.Engine engine, IRenderDevice render, IInputDevice input, IAudioDevice audio, IUiPainter painter, ControlSettings controls)
    {
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new InputSystem(input, controls));
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(new AudioSystem(audio));
        var system = engine.AddSystem(new RenderSystem(render));
        engine.AddSystem(new UiSystem(painter));
        return system;
    }
}
