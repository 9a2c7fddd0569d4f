/*
 * Builds a panel of sample controls and wires their events to small visible effects, such as a
 * changed label or a faded panel. The local function Cell hands out captioned slots down two
 * columns, so the order in which controls are created is their order on screen. A scroll view of
 * tiles takes the third column at a fixed position. Place centres the anchors of hand-positioned
 * elements, so their coordinates are offsets from the parent's centre.
 */
using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Desktop.Showcase;

/// <summary>
/// A canvas with one of each UI control, for trying the toolkit with the mouse and the keyboard
/// (arrows or Tab move the selection, Enter presses, Escape closes the drop-down).
/// </summary>
public static class WidgetPanelDemo
{
    /// <summary>Builds the panel in the scene.</summary>
    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Widget Panel", new Vector2(1280, 720), 0.5f);
        var panel = UiBuilder.Image(canvas.Transform, "Panel", new Vector2(1180, 640), UiBuilder.PanelColor);
        // Sits on the panel itself, so the toggle below can fade all the controls through one
        // alpha value.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();

        var title = UiBuilder.Text(panel.Transform, "Title", "<b>Deadrooms</b> controls - <color=#E0403A>every widget</color>", 34);
        Place(title.RectTransform, 0, 280, 1100, 50);

        var column = 0;
        var row = 0;
        // Each call takes the next slot and advances the shared counters. Columns start at x =
        // -380 and 10, rows run from y = 200 down to -160, and the fifth row wraps to the next
        // column. Nine slots are used; a tenth still fits, but an eleventh would land at x = 400,
        // on the scroll view.
        RectTransform Cell(string caption)
        {
            var x = -380 + column * 390;
            var y = 200 - row * 90;
            var label = UiBuilder.Text(panel.Transform, caption + " Caption", caption, 20, TextAnchor.MiddleLeft);
            label.color = new Color(0.7f, 0.7f, 0.72f);
            Place(label.RectTransform, x, y + 32, 340, 24);
            var slot = UiBuilder.Element(panel.Transform, caption + " Slot", new Vector2(340, 44));
            Place(slot, x, y, 340, 44);
            if (++row == 5)
            {
                row = 0;
                column++;
            }

            return slot;
        }

        var clicks = 0;
        var button = UiBuilder.Button(Cell("Button").Transform, "Button", "Press me", new Vector2(340, 44));
        // Relies on the built button having a Text child; the handler keeps this reference and
        // rewrites its label.
        var buttonText = button.GetComponentInChildren<Text>()!;
        // The counter lives in the closure and is raised before it is printed, so the first press
        // shows 1.
        button.onClick.AddListener(() => buttonText.text = "Pressed " + (++clicks).ToString(CultureInfo.InvariantCulture) + "×");

        var disabled = UiBuilder.Button(Cell("Disabled button").Transform, "Disabled", "Not now", new Vector2(340, 44));
        disabled.interactable = false;

        var toggle = UiBuilder.Toggle(Cell("Toggle: fade the panel").Transform, "Toggle", "Half transparent", new Vector2(340, 36));
        toggle.onValueChanged.AddListener(on => group.alpha = on ? 0.55f : 1f);

        var sliderSlot = Cell("Slider");
        var slider = UiBuilder.Slider(sliderSlot.Transform, "Slider", new Vector2(250, 20), 0, 100, 40);
        slider.wholeNumbers = true;
        // Moved left to share the slot with its value: the slider covers -170 to 80 and the label
        // 90 to 170, together the slot's 340 units.
        slider.RectTransform.anchoredPosition = new Vector2(-45, 0);
        // The label's "40" repeats the slider's starting value, because the listener is attached
        // only afterwards; change the two together.
        var sliderValue = UiBuilder.Text(sliderSlot.Transform, "Value", "40", 22, TextAnchor.MiddleRight);
        Place(sliderValue.RectTransform, 130, 0, 80, 30);
        slider.onValueChanged.AddListener(v => sliderValue.text = v.ToString("0", CultureInfo.InvariantCulture));

        var bar = UiBuilder.Scrollbar(Cell("Scroll bar").Transform, "Scrollbar", new Vector2(340, 22), SliderDirection.LeftToRight);
        bar.size = 0.25f;

        var field = UiBuilder.InputField(Cell("Input field").Transform, "Name", new Vector2(340, 44), "Type a name...");
        field.characterLimit = 24;
        var echo = UiBuilder.Text(panel.Transform, "Echo", string.Empty, 18, TextAnchor.MiddleLeft);
        // Placed directly on the panel below the second column, so it takes no slot from Cell.
        Place(echo.RectTransform, 10, -250, 340, 24);
        // The greeting follows the end of an edit, not each keystroke.
        field.onEndEdit.AddListener(v => echo.SetPlainText("Hello, " + v));

        var readOnly = UiBuilder.InputField(Cell("Read-only field").Transform, "ReadOnly", new Vector2(340, 44), string.Empty);
        readOnly.readOnly = true;
        readOnly.text = "<b>shown as typed</b>";

        var dropdown = UiBuilder.Dropdown(Cell("Drop-down").Transform, "Quality", new Vector2(340, 44), ["Low", "Medium", "High", "Ultra"]);
        dropdown.value = 2;

        var pulse = UiBuilder.Button(Cell("Pulsing button").Transform, "Pulse", "Play", new Vector2(200, 44));
        ((Image)pulse.targetGraphic!).color = UiBuilder.AccentColor;
        // Without a running engine or its UiSystem the panel is still built, only without the
        // looping pulse.
        if (Engine.Engine.Current?.GetSystem<UiSystem>() is not null)
        {
            pulse.Transform.DOScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        // The scroll view fills the third column: a grid of tiles, two per row.
        var scroll = UiBuilder.ScrollView(panel.Transform, "Scroll View", new Vector2(360, 430));
        // x = 400 is where Cell's third column would be: -380 + 2 × 390.
        Place(scroll.GetComponent<RectTransform>()!, 400, 20, 360, 430);
        var grid = scroll.content!.SceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(155, 70);
        grid.spacing = new Vector2(10, 10);
        // Two tiles with their gap and left padding need 10 + 155 + 10 + 155 = 330 of the view's
        // 360 units. The 24 tiles make 12 rows, about 970 units with gaps and padding, so the
        // 430-unit view has plenty to scroll.
        grid.constraintCount = 2;
        grid.paddingLeft = 10;
        grid.paddingTop = 10;
        grid.paddingBottom = 10;
        grid.fitHeight = true;
        for (var i = 1; i <= 24; i++)
        {
            UiBuilder.Button(scroll.content.Transform, "Tile " + i, "Tile " + i.ToString(CultureInfo.InvariantCulture), new Vector2(155, 70));
        }

        var top = UiBuilder.Button(panel.Transform, "Scroll To Top", "Scroll to top", new Vector2(200, 40));
        // The view ends at y = -195 and this button begins at -210, which leaves a gap of 15.
        Place(top.RectTransform, 400, -230, 200, 40);
        top.onClick.AddListener(scroll.ScrollToTop);
    }

    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors on one point, sizeDelta is the element's actual size and not a
        // difference from its parent's.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }
}
