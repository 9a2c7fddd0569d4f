/*
 * Checks how a TouchButton turns raw touches into press, drag and release events when fingers
 * overlap, calls repeat or the button is hidden while held. The constructor builds a headless UI
 * scene and hangs listeners on the button that write into the shared events list, so most checks
 * compare the order of its strings. Touch feeds the scripted device and runs a frame, while
 * PointerOf borrows that path to get real event data for direct calls to the handlers.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Player;

public sealed class TouchButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputDevice device = new();
    private readonly RecordingUiPainter painter = new(800, 600);
    private readonly List<string> events = new();
    private readonly TouchButton area;

    public TouchButtonTests()
    {
        host.Engine.AddSystem(new InputSystem(device));
        host.Engine.AddSystem(new UiSystem(painter));
        host.LoadScene("touch", _ => { });
        var canvas = UiBuilder.Canvas(host.Scene, "Canvas", new Vector2(800, 600));
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
        var image = UiBuilder.Image(canvas.Transform, "Aim", new Vector2(400, 600), Color.white);
        // The canvas is 800 wide and the image 400, so a shift of 200 puts it over the right half,
        // where the touches at x 600 to 700 land.
        image.RectTransform.anchoredPosition = new Vector2(200, 0);
        area = image.SceneObject.AddComponent<TouchButton>();
        area.pointerDown.AddListener(d => events.Add("down" + d.pointerId));
        area.pointerUp.AddListener(d => events.Add("up" + d.pointerId));
        area.pointerDown.baseEvent.AddListener(() => events.Add("base"));
        area.drag.AddListener(d => events.Add("drag"));
        area.endDrag.AddListener(d => events.Add("end"));
        host.Run(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TwoFingersOnTheAreaGiveOnePressAndOneRelease()
    {
        Touch(1, 600, 300);
        // Lands while finger 1 still holds the button, so neither this press nor its later release
        // may add an event.
        Touch(2, 650, 200);
        host.Run(1);
        device.ReleaseTouch(1);
        host.Run(1);
        device.ReleaseTouch(2);
        host.Run(1);
        Assert.Equal(new[] { "down1", "base", "up1" }, events);
    }

    [Fact]
    public void APressRepeatedWithoutReleaseCountsOnce()
    {
        var data = PointerOf(3, 600, 300);
        area.OnPointerDown(data);
        area.OnPointerDown(data);
        area.OnPointerUp(data);
        area.OnPointerUp(data);
        Assert.Equal(new[] { "down3", "base", "up3" }, events);
    }

    [Fact]
    public void HidingAHeldAreaReleasesItAndEndsTheDrag()
    {
        Touch(1, 600, 300);
        // Two moves of the held finger, 100 pixels and then about 45, turn the press into a drag.
        Touch(1, 680, 360);
        Touch(1, 700, 400);
        Assert.Contains("drag", events);
        // No frame runs before the next two assertions, so the drag end and then the release must
        // be raised inside SetActive itself.
        area.SceneObject.SetActive(false);
        Assert.Equal("up1", events[^1]);
        Assert.Equal("end", events[^2]);
        device.ReleaseTouch(1);
        host.Run(2);
        Assert.Single(events, e => e == "up1");
    }

    [Fact]
    public void ThePointerButtonTellsItsCodeListenersOnce()
    {
        var button = area.SceneObject.AddComponent<TouchButtonPointer>();
        var told = new List<string>();
        button.SetListenerPointerDown(b => told.Add("down"));
        button.SetListenerPointerUp(b => told.Add("up"));
        Touch(1, 600, 300);
        Touch(2, 610, 300);
        device.ReleaseTouch(1);
        device.ReleaseTouch(2);
        host.Run(1);
        Assert.Equal(new[] { "down", "up" }, told);
    }

    private void Touch(int id, float x, float y)
    {
        // The tests count y from one edge of the screen and the device from the other: y 200 is
        // sent as 600 - 200 = 400.
        device.SetTouch(id, new Vector2(x, painter.ScreenSize.Y - y));
        host.Run(1);
    }

    private PointerEventData PointerOf(int id, float x, float y)
    {
        PointerEventData? captured = null;
        area.pointerDown.AddListener(d => captured ??= d);
        Touch(id, x, y);
        device.ReleaseTouch(id);
        host.Run(1);
        // Drops the press and release made just now, so the caller starts with an empty list and
        // an unpressed button.
        events.Clear();
        return captured!;
    }
}
