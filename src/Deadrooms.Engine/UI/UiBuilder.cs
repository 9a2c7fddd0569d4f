/*
 * Assembles ready-wired UI controls as small trees of scene objects. Canvas makes the root;
 * Element makes a sized rectangle under a parent, and Image and Text put a graphic on one. The
 * larger controls combine these, add the control component and then hand it references to its
 * parts. Parts that only decorate a control have raycastTarget turned off, so the pointer reaches
 * the control's own graphic. No state is kept between calls, and each call adds new objects to the
 * scene.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>Builds the standard controls out of objects, rectangles and graphics, ready to use.</summary>
public static class UiBuilder
{
    /// <summary>Dark panel colour.</summary>
    public static readonly Color PanelColor = new(0.12f, 0.12f, 0.14f, 0.92f);

    /// <summary>Control colour.</summary>
    public static readonly Color ControlColor = new(0.32f, 0.33f, 0.36f);

    /// <summary>Accent colour.</summary>
    public static readonly Color AccentColor = new(0.78f, 0.2f, 0.16f);

    /// <summary>A screen-space canvas scaled to a reference resolution.</summary>
    public static Canvas Canvas(Scene scene, string name, Vector2 referenceResolution, float match = 0.5f, int sortingOrder = 0)
    {
        // Created directly in the scene with no parent, unlike the other controls. Pass the
        // result's Transform as the parent when filling the canvas.
        var obj = SceneObject.CreateIn(scene, name);
        obj.AddComponent<RectTransform>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = match;
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 size)
    {
        // The scene is taken from the parent, so a child always lands in the same scene as the
        // element that holds it.
        var obj = SceneObject.CreateIn(parent.SceneObject.Scene, name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A plain-coloured image.</summary>
    public static Image Image(Transform parent, string name, Vector2 size, Color color)
    {
        var rt = Element(parent, name, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A text.</summary>
    public static Text Text(Transform parent, string name, string content, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // The starting rectangle is 200 wide and one and a half times the font size high, 36 for
        // the default 24. Callers that need another shape stretch it afterwards.
        var rt = Element(parent, name, new Vector2(200, fontSize * 1.5f));
        var text = rt.SceneObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        // A label lying over a control would otherwise catch the pointer in its place.
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A button with a label.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size)
    {
        var img = Image(parent, name, size, ControlColor);
        var button = img.SceneObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The cast drops the fraction, so a height of 30 gives 13.5 and then 13. A height of 2
        // gives font size 0, at which Text paints nothing.
        var text = Text(img.Transform, "Text", label, (int)(size.Y * 0.45f));
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A toggle with a box, a check mark and a label.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 size, bool isOn = false)
    {
        var root = Element(parent, name, size);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        // The box is a square as high as the control, fixed to the middle of the left edge by the
        // anchors and pivot set next.
        var box = Image(root.Transform, "Background", new Vector2(size.Y, size.Y), ControlColor);
        box.RectTransform.anchorMin = box.RectTransform.anchorMax = new Vector2(0f, 0.5f);
        box.RectTransform.pivot = new Vector2(0f, 0.5f);
        var check = Image(box.Transform, "Checkmark", new Vector2(size.Y * 0.6f, size.Y * 0.6f), AccentColor);
        check.raycastTarget = false;
        var text = Text(root.Transform, "Label", label, (int)(size.Y * 0.6f), TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Moves only the label's left edge, clear of the box. At a height of 30 the box ends at 30
        // and the label starts at 39.
        text.RectTransform.offsetMin = new Vector2(size.Y * 1.3f, 0f);
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        // Needed as well as the call above: a new toggle is already off, so setting it to false
        // returns early without touching the check mark, which would stay enabled until Start.
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider with a fill and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        // The background is also the track: the slider sits on this object, and its rectangle is
        // what pointer positions are measured against.
        var bg = Image(parent, name, size, ControlColor);
        var slider = bg.SceneObject.AddComponent<Slider>();
        // No size is needed, because the slider's layout sets the fill's anchors and clears its
        // offsets.
        var fill = Image(bg.Transform, "Fill", Vector2.Zero, AccentColor);
        fill.raycastTarget = false;
        // The width equals the control's height and is kept by the slider's layout. The height is
        // 0 because the anchors span the track from bottom to top.
        var handle = Image(bg.Transform, "Handle", new Vector2(size.Y, 0f), Color.white);
        handle.raycastTarget = false;
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        slider.targetGraphic = handle;
        // Each bound clamps the value again, and between these two lines the range may be upside
        // down. For 5 … 10, the minimum meets the default maximum of 1 and the value goes from 0
        // to 1; the new maximum then lifts it to 5. No listener is attached yet, so none sees
        // these steps.
        slider.minValue = min;
        slider.maxValue = max;
        // Set last, since it is clamped to whatever bounds hold at that moment.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll bar.</summary>
    public static Scrollbar Scrollbar(Transform parent, string name, Vector2 size, SliderDirection direction)
    {
        var bg = Image(parent, name, size, new Color(0.2f, 0.2f, 0.22f));
        var bar = bg.SceneObject.AddComponent<Scrollbar>();
        bar.direction = direction;
        // Both dimensions come from the bar's layout, which spreads the anchors over the handle's
        // share of the track, 0.2 until a size is set.
        var handle = Image(bg.Transform, "Handle", Vector2.Zero, new Color(0.6f, 0.6f, 0.62f));
        handle.raycastTarget = false;
        bar.handleRect = handle.RectTransform;
        bar.targetGraphic = handle;
        return bar;
    }

    /// <summary>A vertical scroll view with a clipped viewport, a content rectangle and a scroll bar.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size)
    {
        var bg = Image(parent, name, size, new Color(0.08f, 0.08f, 0.1f, 0.9f));
        var scroll = bg.SceneObject.AddComponent<ScrollRect>();
        var viewport = Element(bg.Transform, "Viewport", Vector2.Zero);
        viewport.Stretch();
        // Leaves a strip 20 wide on the right for the scroll bar. This must match the bar's width
        // below, or the two overlap or leave a gap.
        viewport.offsetMax = new Vector2(-20f, 0f);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Placed under the viewport so that the mask clips it. The scroll bar goes under the
        // background instead, outside the mask.
        var content = Element(viewport.Transform, "Content", new Vector2(0f, size.Y));
        var bar = Scrollbar(bg.Transform, "Scrollbar", new Vector2(20f, 0f), SliderDirection.BottomToTop);
        var brt = bar.RectTransform;
        // Anchored along the whole right edge, with the pivot on that edge so the bar's width
        // extends inwards. Its own height of 0 adds nothing to the anchored span.
        brt.anchorMin = new Vector2(1f, 0f);
        brt.anchorMax = Vector2.One;
        brt.pivot = new Vector2(1f, 0.5f);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.verticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A one-line text entry with a placeholder.</summary>
    public static InputField InputField(Transform parent, string name, Vector2 size, string placeholderText)
    {
        var bg = Image(parent, name, size, new Color(0.9f, 0.9f, 0.9f));
        var field = bg.SceneObject.AddComponent<InputField>();
        var text = Text(bg.Transform, "Text", string.Empty, (int)(size.Y * 0.5f), TextAnchor.MiddleLeft);
        text.color = Color.black;
        // Typed tags such as <b> are shown as characters and not read as styling.
        text.supportRichText = false;
        // Wrapping would break a long entry into several lines; with overflow the layout width is
        // unlimited and the entry stays on one.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Stretch(8f);
        var ph = Text(bg.Transform, "Placeholder", placeholderText, (int)(size.Y * 0.5f), TextAnchor.MiddleLeft);
        ph.color = new Color(0.4f, 0.4f, 0.4f);
        // The same inset and font size as the entry text, so the placeholder sits exactly where
        // typing will appear.
        ph.RectTransform.Stretch(8f);
        field.textComponent = text;
        field.placeholder = ph;
        field.targetGraphic = bg;
        return field;
    }

    /// <summary>A drop-down list of options.</summary>
    public static Dropdown Dropdown(Transform parent, string name, Vector2 size, IEnumerable<string> options)
    {
        var bg = Image(parent, name, size, ControlColor);
        var dropdown = bg.SceneObject.AddComponent<Dropdown>();
        var caption = Text(bg.Transform, "Label", string.Empty, (int)(size.Y * 0.45f), TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(10f);
        dropdown.captionText = caption;
        dropdown.targetGraphic = bg;
        dropdown.options.AddRange(options);
        // Called once the caption and options are both in place, as the shown value depends on
        // them.
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
