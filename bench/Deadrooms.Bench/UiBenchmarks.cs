/*
 * Measures UI frames without a window. Setup builds a headless host with a scripted mouse and a UI
 * system whose painter does not record, fills a canvas with controls, a scroll list and a looping
 * tween, and presses the left button over the list. Iterate moves the held mouse one step and runs
 * one frame, so a single drag spans the iterations, and Setup must have run first.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Bench;

/// <summary>
/// A steady UI frame: a panel of controls and a scroll view of 60 tiles laid out, routed and painted,
/// with a pulsing tween and the mouse dragging the list back and forth.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    private HeadlessHost? host;
    private ScriptedInputDevice? device;
    private int frame;

    public string Description => "one UI frame, 80 controls, a drag and a tween";

    public void Setup()
    {
        host = new HeadlessHost(1);
        device = new ScriptedInputDevice();
        host.Engine.AddSystem(new InputSystem(device));
        host.Engine.AddSystem(new UiSystem(new RecordingUiPainter(1280, 720) { Recording = false }));
        host.LoadScene("bench", scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas", new Vector2(1280, 720));
            for (var i = 0; i < 10; i++)
            {
                var b = UiBuilder.Button(canvas.Transform, "B" + i, "<b>Button</b> " + i, new Vector2(200, 40));
                // One column from y 250 down to -200; a step of 50 leaves 10 between buttons 40
                // high.
                b.RectTransform.anchoredPosition = new Vector2(-400, 250 - i * 50);
            }

            UiBuilder.Slider(canvas.Transform, "Slider", new Vector2(200, 20)).RectTransform.anchoredPosition = new Vector2(-100, 0);
            UiBuilder.Toggle(canvas.Transform, "Toggle", "Toggle", new Vector2(200, 30)).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-100, 100);
            var scroll = UiBuilder.ScrollView(canvas.Transform, "Scroll", new Vector2(400, 500));
            scroll.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
            var grid = scroll.content!.SceneObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(170, 60);
            grid.spacing = new Vector2(10, 10);
            // At two tiles a row the 60 tiles make 30 rows, 30 x 60 + 29 x 10 = 2090 high, far
            // more than the view's 500, so the drag has something to scroll.
            grid.constraintCount = 2;
            grid.fitHeight = true;
            for (var i = 0; i < 60; i++)
            {
                UiBuilder.Button(scroll.content.Transform, "Tile " + i, "Tile " + i, new Vector2(170, 60));
            }

            var pulse = UiBuilder.Button(canvas.Transform, "Pulse", "Play", new Vector2(200, 50));
            // The loop count of -1 repeats without end, so the tween still has work in late
            // iterations.
            pulse.Transform.DOScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        });
        // The middle of the scroll view: the canvas centre (640, 360) plus its offset of 300. The
        // button pressed here is not released again.
        device.MousePosition = new Vector2(940, 360);
        device.SetMouseButton(MouseButton.Left, true);
    }

    public void Iterate()
    {
        // Drag the list up and down by 150 pixels over 60 frames.
        frame++;
        // Phase 10 gives y 410, phase 30 the peak of 510 and phase 45 comes back to 435; each step
        // is 5 pixels, with no jump at the wrap.
        var phase = frame % 60;
        device!.MousePosition = new Vector2(940, 360 + (phase < 30 ? phase : 60 - phase) * 5);
        host!.Engine.Frame(1f / 60f);
    }

    public void Dispose() => host?.Dispose();
}
