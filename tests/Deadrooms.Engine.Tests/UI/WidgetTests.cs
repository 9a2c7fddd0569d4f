/*
 * Drives sliders, toggles, input fields, dropdowns and buttons with scripted mouse, touch-free
 * keyboard and clipboard input, then checks their values, events and selection. Widgets sit on an
 * 800 by 600 canvas at 1:1 pixels, so one without an offset is centred on (400, 300), and click
 * points follow from its size. Listeners collect events in lists, which shows how often a change
 * was reported as well as its value. Input has an effect once a frame runs, so key and button
 * changes are followed by a frame.
 */
using System.Numerics;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_follows_the_pointer_and_the_arrow_keys()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var slider = UiBuilder.Slider(canvas.Transform, "S", new Vector2(200, 20), 0, 10);
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The slider is 200 wide and centred on x 400, so it spans 300 to 500. A pointer at 360
        // gives 60 / 200 * 10 = 3, one at 460 gives 8, and 900 lies past the end and is held at
        // 10.
        f.MouseAt(360, 300);
        f.Device.SetMouseButton(MouseButton.Left, true);
        f.Frame();
        f.MouseAt(460, 300);
        f.Frame();
        f.MouseAt(900, 300);
        f.Frame();
        f.Device.SetMouseButton(MouseButton.Left, false);
        f.Frame();
        Assert.Equal([3f, 8f, 10f], values);
        Assert.Equal(slider.SceneObject, f.Ui.EventSystem.currentSelectedGameObject);

        // Pressing the slider has also selected it, which is why the arrow key reaches it. With
        // whole numbers one press steps by 1, from 10 to 9, and the fill becomes 9 / 10 of 200 =
        // 180 wide.
        f.Device.SetKey(Key.Left, true);
        f.Frame();
        f.Device.SetKey(Key.Left, false);
        f.Frame();
        Assert.Equal(9f, slider.value);
        var fill = slider.fillRect!.ScreenRect;
        Assert.Equal(180f, fill.width, 2);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiBuilder.Toggle(canvas.Transform, "A", "A", new Vector2(200, 30), true);
        var b = UiBuilder.Toggle(canvas.Transform, "B", "B", new Vector2(200, 30));
        b.RectTransform.anchoredPosition = new Vector2(0, -100);
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        // The listeners come after the group is set, so the list holds changes made by the clicks
        // and none from joining.
        a.onValueChanged.AddListener(v => changes.Add("A" + v));
        b.onValueChanged.AddListener(v => changes.Add("B" + v));

        // B is centred 100 below the middle, at y 200, and spans x 300 to 500, so this point is
        // inside it.
        f.Click(320, 200);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.Enabled);
        // A second click on the toggle that is on must not leave the group with none on. It raises
        // no event either, as the list below still has two entries.
        f.Click(320, 200);
        Assert.True(b.isOn);
        // The entries are sorted first, so the test does not depend on which of the two toggles
        // reports its change first.
        Assert.Equal(["AFalse", "BTrue"], changes.Order());
    }

    [Fact]
    public void Input_field_takes_typing_until_enter_and_shows_it_plain()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var field = UiBuilder.InputField(canvas.Transform, "Name", new Vector2(300, 40), "Your name");
        field.characterLimit = 8;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        f.Click(400, 300);
        Assert.True(field.IsEditing);
        // This text has exactly 8 characters and fills the limit, so the "zz" typed in the same
        // frame is dropped.
        f.Device.Type("<b>x</b>");
        f.Device.Type("zz");
        f.Frame();
        Assert.Equal("<b>x</b>", field.text);
        f.Device.SetKey(Key.Backspace, true);
        f.Frame();
        f.Device.SetKey(Key.Backspace, false);
        f.Device.SetKey(Key.Enter, true);
        f.Frame();
        f.Device.SetKey(Key.Enter, false);
        f.Frame();

        Assert.False(field.IsEditing);
        // The typing of one frame is reported as one change, and the backspace as a second. Enter
        // adds no change and ends the edit with the final text.
        Assert.Equal(["<b>x</b>", "<b>x</b"], changes);
        Assert.Equal(["<b>x</b"], ends);
        // With rich text off the tags are drawn as characters, so the painter receives them
        // unchanged.
        Assert.False(field.textComponent!.supportRichText);
        Assert.Contains("<b>x</b", f.Painter.Texts);

        // Ctrl+V pastes through the same filter and limit.
        field.contentType = ContentType.IntegerNumber;
        // The old text is cleared first, as it would take up part of the 8 characters.
        field.text = string.Empty;
        f.Click(400, 300);
        f.Device.Clipboard = "12\n34x56789";
        f.Device.SetKey(Key.LeftControl, true);
        f.Device.SetKey(Key.V, true);
        // Dropping the line break and the letter leaves 123456789, and the limit of 8 then cuts
        // the last digit.
        f.Frame();
        f.Device.SetKey(Key.V, false);
        f.Device.SetKey(Key.LeftControl, false);
        f.Frame();
        Assert.Equal("12345678", field.text);

        field.readOnly = true;
        f.Click(400, 300);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void Dropdown_opens_on_top_and_a_click_on_an_option_chooses_it()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var dropdown = UiBuilder.Dropdown(canvas.Transform, "D", new Vector2(200, 40), ["Low", "Medium", "High"]);
        // A fixed row height makes the click point below computable: 100 under the top of the list
        // falls in the third row, which runs from 80 to 120.
        dropdown.itemHeight = 40;
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        var below = UiBuilder.Button(canvas.Transform, "Below", "Below", new Vector2(200, 40));
        below.RectTransform.anchoredPosition = new Vector2(0, -60);
        var belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);

        f.Click(400, 300);
        Assert.True(dropdown.IsExpanded);
        // The list's third row (280 - 100 from the top of the list at y 280) covers the button below.
        f.Click(400, 280 - 100);
        Assert.False(dropdown.IsExpanded);
        // Options count from 0, so the third row reports 2.
        Assert.Equal([2], chosen);
        Assert.Equal(0, belowClicks);
        Assert.Equal("High", dropdown.captionText!.text);

        // Opening and clicking beside the list closes it without a change.
        f.Click(400, 300);
        // This point is far from both the dropdown and its list, so the click closes the list and
        // the record of choices stays as it was.
        f.Click(50, 50);
        f.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void Keyboard_moves_the_selection_and_confirms()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var clicks = new List<string>();
        foreach (var (name, y) in new[] { ("One", 100f), ("Two", 0f), ("Three", -100f) })
        {
            var b = UiBuilder.Button(canvas.Transform, name, name, new Vector2(200, 60));
            b.RectTransform.anchoredPosition = new Vector2(0, y);
            // The loop variable is new in each pass, so a button's listener adds that button's own
            // name.
            b.onClick.AddListener(() => clicks.Add(name));
        }

        // Releasing the key and running a frame afterwards makes the next call a new press instead
        // of a held key.
        void Press(Key k)
        {
            f.Device.SetKey(k, true);
            f.Frame();
            f.Device.SetKey(k, false);
            f.Frame();
        }

        // Nothing is selected yet, so the first Down picks One and the second moves to Two, which
        // Enter confirms. The two Ups go to One and then wrap round to Three, which Space
        // confirms.
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Enter);
        Press(Key.Up);
        Press(Key.Up);
        Press(Key.Space);
        Assert.Equal(["Two", "Three"], clicks);

        // Held, the key moves at once, then again after 0.4 s and every 0.1 s: Three -> One -> Two -> Three.
        f.Device.SetKey(Key.Down, true);
        // Moves fall at 0, 0.4 and 0.5 s. Stopping at 0.55 s, midway to the next one at 0.6 s,
        // keeps frame rounding from changing their number.
        f.Host.RunSeconds(0.55f);
        f.Device.SetKey(Key.Down, false);
        Press(Key.Enter);
        Assert.Equal("Three", clicks[^1]);

        // With navigation events off, neither confirming nor moving works: the click count stays
        // at 3 and Three remains selected.
        f.Ui.EventSystem.sendNavigationEvents = false;
        Press(Key.Enter);
        Press(Key.Down);
        Assert.Equal(3, clicks.Count);
        Assert.Equal("Three", f.Ui.EventSystem.currentSelectedGameObject!.Name);
    }

    [Fact]
    public void Dropdown_works_from_the_keyboard_and_escape_closes_it()
    {
        using var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var dropdown = UiBuilder.Dropdown(canvas.Transform, "D", new Vector2(200, 40), ["A", "B", "C"]);
        void Press(Key k)
        {
            f.Device.SetKey(k, true);
            f.Frame();
            f.Device.SetKey(k, false);
            f.Frame();
        }

        // Selecting the dropdown directly sends the following Enter to it without a pointer click
        // that would open it.
        f.Ui.EventSystem.SetSelectedGameObject(dropdown.SceneObject);
        Press(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // The open list starts from the current value 0, so one Down reaches the option with index
        // 1.
        Press(Key.Down);
        Press(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.value);
        // The selection must return to the dropdown when the list closes, because the next Enter
        // has to open it again.
        Assert.Equal(dropdown.SceneObject, f.Ui.EventSystem.currentSelectedGameObject);

        Press(Key.Enter);
        Press(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.value);
    }
}
