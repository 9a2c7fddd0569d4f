/*
 * Drives mouse, touch and wheel input through a UiFixture and checks which control receives it.
 * The tests build a canvas, place controls around its centre at (400, 300), feed device input and
 * run frames, because input takes effect only when a frame is processed. Outcomes are read from a
 * list of clicked names, from the events a PointerProbe logs, or from the state of the control.
 * The order of steps matters: moving and releasing in one frame would not exercise the same path
 * as doing so in two.
 */
using System.Numerics;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Makes a 100 × 100 button that adds its name to the list when clicked. Passing one list to
    /// several buttons records the order of clicks among them; without one, a new list is made.
    /// </summary>
    private static (Button Button, List<string> Clicks) Button(Transform parent, string name, Vector2 pos, List<string>? clicks = null)
    {
        clicks ??= new List<string>();
        var b = UiBuilder.Button(parent, name, name, new Vector2(100, 100));
        b.RectTransform.anchoredPosition = pos;
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void Click_goes_to_the_topmost_receiver_by_sibling_order_and_canvas_order()
    {
        using var f = new UiFixture();
        var low = f.PixelCanvas("Low", 0);
        var clicks = new List<string>();
        var (a, _) = Button(low.Transform, "A", Vector2.Zero, clicks);
        // A covers x from 350 to 450 and B from 370 to 470, so a click at 410 lies on both and
        // only the order decides.
        Button(low.Transform, "B", new Vector2(20, 0), clicks);

        f.Click(410, 300);
        Assert.Equal(["B"], clicks);

        // The last sibling is on top, so the same click now goes to A.
        a.Transform.SetAsLastSibling();
        f.Click(410, 300);
        Assert.Equal(["B", "A"], clicks);

        // A canvas of a higher order covers both, though it was created last and sorted by order.
        var high = f.PixelCanvas("High", 5);
        Button(high.Transform, "C", Vector2.Zero, clicks);
        // Lifts the older canvas above 5 and later puts it back, which shows that a changed order
        // takes effect after creation too.
        low.sortingOrder = 10;
        f.Click(410, 300);
        Assert.Equal("A", clicks[^1]);
        low.sortingOrder = 0;
        f.Click(410, 300);
        Assert.Equal("C", clicks[^1]);

        // A canvas nested in another is painted once, as part of its parent.
        var nested = UiBuilder.Canvas(f.Scene, "Nested", new Vector2(800, 600));
        nested.Transform.SetParent(high.Transform, false);
        // Centred at (700, 500), so this button stays clear of the clicks at (410, 300) and (100,
        // 100).
        Button(nested.Transform, "N", new Vector2(300, 200), clicks);
        f.Frame();
        // Painting the nested canvas both on its own and through its parent would give two texts.
        Assert.Single(f.Painter.Texts, t => t == "N");

        // The text label does not take touches, the button's image does; outside both nothing is clicked.
        f.Click(100, 100);
        // The four are B, A, A and C from the clicks above; the last click added none.
        Assert.Equal(4, clicks.Count);
    }

    [Fact]
    public void Click_passes_through_graphics_without_raycast_target_and_groups_that_do_not_block()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var (_, clicks) = Button(canvas.Transform, "Under", Vector2.Zero);
        // Created after the button and larger than it, so the cover lies on top wherever the
        // button is.
        var cover = UiBuilder.Image(canvas.Transform, "Cover", new Vector2(300, 300), Color.black);
        cover.raycastTarget = false;
        f.Click(400, 300);
        Assert.Equal(["Under"], clicks);

        cover.raycastTarget = true;
        f.Click(400, 300);
        // The count stays at 1 because the cover now takes the click itself, though it has no
        // click handler.
        Assert.Single(clicks);

        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        // raycastTarget is still true here, so the click reaches the button only through the
        // group's setting.
        group.blocksRaycasts = false;
        f.Click(400, 300);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Non_interactable_canvas_group_disables_its_buttons_and_tints_them()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var panel = UiBuilder.Element(canvas.Transform, "Panel", new Vector2(400, 400));
        // The group sits on the panel, so the button is affected through its parent and its own
        // settings stay untouched.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var (button, clicks) = Button(panel.Transform, "B", Vector2.Zero);
        group.interactable = false;
        f.Click(400, 300);
        Assert.Empty(clicks);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);

        group.interactable = true;
        f.Click(400, 300);
        Assert.Single(clicks);
    }

    [Fact]
    public void Button_listeners_can_be_removed_one_or_all()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var (button, clicks) = Button(canvas.Transform, "B", Vector2.Zero);
        // A named local function gives AddListener and RemoveListener equal delegates; a second
        // lambda with the same body would not match the first.
        void Extra() => clicks.Add("extra");
        button.onClick.AddListener(Extra);
        f.Click(400, 300);
        button.onClick.RemoveListener(Extra);
        f.Click(400, 300);
        button.onClick.RemoveAllListeners();
        f.Click(400, 300);
        // The first click runs both listeners, the second only the remaining one, and the third
        // none.
        Assert.Equal(["B", "extra", "B"], clicks);
    }

    [Fact]
    public void Drags_of_two_fingers_carry_their_own_pointer_ids()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var left = UiBuilder.Image(canvas.Transform, "Left", new Vector2(200, 200), Color.white);
        left.RectTransform.anchoredPosition = new Vector2(-200, 0);
        var right = UiBuilder.Image(canvas.Transform, "Right", new Vector2(200, 200), Color.white);
        right.RectTransform.anchoredPosition = new Vector2(200, 0);
        var l = left.SceneObject.AddComponent<PointerProbe>();
        var r = right.SceneObject.AddComponent<PointerProbe>();

        // The ids are neither 0 nor consecutive, so an event carrying an index instead of the
        // touch's own id would be noticed.
        f.TouchAt(3, 200, 300);
        f.TouchAt(7, 600, 300);
        f.Frame();
        f.TouchAt(3, 205, 300);
        f.Frame();
        // A move of 5 pixels is too short to begin a drag, so the press is still the only event.
        Assert.Equal(["down 3"], l.Events);

        // Finger 3 is now 30 pixels from where it went down, enough to begin. Both fingers stay
        // within their 200 × 200 images, so the releases below also count as clicks.
        f.TouchAt(3, 230, 300);
        f.TouchAt(7, 640, 320);
        f.Frame();
        f.Device.ReleaseTouch(3);
        f.Frame();
        f.Device.ReleaseTouch(7);
        f.Frame();

        // Begin and the first drag come in the same frame, and frames in which a finger rests add
        // no drag.
        Assert.Equal(["down 3", "begin 3", "drag 3", "up 3", "click 3", "end 3"], l.Events);
        Assert.Equal(["down 7", "begin 7", "drag 7", "up 7", "click 7", "end 7"], r.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_hidden_or_disabled_while_held_still_gets_its_release_but_no_click(bool hide)
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var img = UiBuilder.Image(canvas.Transform, "Held", new Vector2(200, 200), Color.white);
        var probe = img.SceneObject.AddComponent<PointerProbe>();
        f.MouseAt(400, 300);
        f.Device.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        // 450 is still inside the control, which reaches from 300 to 500, so a missing click can
        // only come from hiding or disabling it.
        f.MouseAt(450, 300);
        f.Frame();
        if (hide)
        {
            img.SceneObject.SetActive(false);
        }
        else
        {
            probe.Enabled = false;
        }

        // Lets the event system run once with the control gone while the button is still held,
        // before the release arrives.
        f.Frame();
        f.Device.SetMouseButton(MouseButton.Left, false);
        f.Frame();

        Assert.Equal(["down 0", "begin 0", "drag 0", "up 0", "end 0"], probe.Events);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_press_of_the_button_under_the_finger()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var scroll = UiBuilder.ScrollView(canvas.Transform, "Scroll", new Vector2(300, 200));
        scroll.content!.sizeDelta = new Vector2(0, 1000);
        var (button, clicks) = Button(scroll.content.Transform, "Row", Vector2.Zero);
        var brt = button.RectTransform;
        // Ties the row to the top centre of the content, so it lies in view at the start and under
        // the press at (390, 380).
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1f);
        brt.pivot = new Vector2(0.5f, 1f);
        // Lays out the view before the press, which needs the row's place on screen.
        f.Frame();

        f.MouseAt(390, 380);
        f.Device.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        Assert.True(button.IsPressed);
        f.MouseAt(390, 500);
        f.Frame();
        f.Device.SetMouseButton(MouseButton.Left, false);
        f.Frame();

        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
        // The content is 1000 high and the view 200, which leaves 800 to scroll. Dragging up by
        // 500 − 380 = 120 moves the position from 1 down to 0.85.
        Assert.Equal(1f - 120f / 800f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(scroll.verticalNormalizedPosition, scroll.verticalScrollbar!.value, 3);

        scroll.ScrollToTop();
        f.Frame();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // The wheel turned towards the user moves down the list by the sensitivity.
        f.MouseAt(390, 300);
        f.Device.Scroll(-2f);
        f.Frame();
        // Two wheel steps move 60 units, 30 each, so the position becomes 1 − 0.075 = 0.925.
        Assert.Equal(1f - 60f / 800f, scroll.verticalNormalizedPosition, 3);
    }
}
