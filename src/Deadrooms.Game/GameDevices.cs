using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game;

/// <summary>
/// What a <see cref="GameHost"/> runs over: the devices of input, sound, drawing and the UI. A device left null leaves
/// its system out, so a test builds only what its case needs; physics and animation need no device and are always there.
/// </summary>
public sealed record GameDevices
{
    /// <summary>Keyboard, mouse, pad and touches, or a scripted or replayed stand-in.</summary>
    public IInputDevice? Input { get; init; }

    /// <summary>The bindings the input system reads; null: the defaults.</summary>
    public ControlSettings? Controls { get; init; }

    /// <summary>The sound device.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The drawing device.</summary>
    public IRenderDevice? Render { get; init; }

    /// <summary>The UI's painter.</summary>
    public IUiPainter? Painter { get; init; }

    /// <summary>Every device as a headless run has it: silent sound, no drawing, a UI that records nothing.</summary>
    public static GameDevices Headless(IInputDevice input, int width = 1280, int height = 720, ControlSettings? controls = null) => new()
    {
        Input = input,
        Controls = controls,
        Audio = new NullAudioDevice(),
        Render = new NullRenderDevice(width, height),
        Painter = new RecordingUiPainter(width, height) { Recording = false },
    };
}
