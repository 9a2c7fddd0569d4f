/*
 * Builds a headless engine for UI tests, with scripted input going in and recorded painting coming
 * out. The constructor joins an input system and a UI system to one host and loads an empty scene,
 * so canvases can be created straight away. A test sets the state of the device and then runs
 * frames to let the systems see it. Points are given with y up and turned over for the device. A
 * probe component turns pointer callbacks into text that a test can compare in order.
 */
using System.Numerics;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

/// <summary>A headless engine with input and UI systems over a scripted device and a recording painter.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 800, float height = 600)
    {
        Host = new HeadlessHost();
        Device = new ScriptedInputDevice();
        Input = Host.Engine.AddSystem(new InputSystem(Device));
        Painter = new RecordingUiPainter(width, height);
        Ui = Host.Engine.AddSystem(new UiSystem(Painter));
        Host.LoadScene("ui", _ => { });
    }

    public HeadlessHost Host { get; }

    public ScriptedInputDevice Device { get; }

    public InputSystem Input { get; }

    public RecordingUiPainter Painter { get; }

    public UiSystem Ui { get; }

    public Scene Scene => Host.Scene;

    /// <summary>A canvas at 1:1 pixels (constant scale).</summary>
    public Canvas PixelCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = UiBuilder.Canvas(Scene, name, new Vector2(800, 600), 0f, order);
        // Constant pixel size replaces the builder's scaling, so sizes and positions in a test can
        // be read as screen pixels.
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
        return canvas;
    }

    public void Frame(int n = 1) => Host.Run(n);

    /// <summary>Moves the mouse to a point given with y up, like every UI rectangle.</summary>
    public void MouseAt(float x, float y) => Device.MousePosition = new Vector2(x, Painter.ScreenSize.Y - y);

    /// <summary>
    /// Move, press and release get a frame of their own, so the UI meets them as separate states.
    /// With a height of 600, y 200 reaches the device as 400.
    /// </summary>
    public void Click(float x, float y)
    {
        MouseAt(x, y);
        Frame();
        Device.SetMouseButton(MouseButton.Left, true);
        Frame();
        Device.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void TouchAt(int id, float x, float y) => Device.SetTouch(id, new Vector2(x, Painter.ScreenSize.Y - y));

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer callbacks it gets.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries stay in the order the callbacks arrive, as a word and the pointer id, such as "down
    /// 1".
    /// </summary>
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.pointerId}");

    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.pointerId}");

    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.pointerId}");

    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.pointerId}");

    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.pointerId}");

    public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.pointerId}");
}
