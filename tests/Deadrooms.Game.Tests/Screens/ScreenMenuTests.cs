/*
 * Drives the menu screens, the panel switch and the paged guide in a headless engine and checks
 * what is visible afterwards. The constructor builds one scene with four screens under a canvas,
 * each holding one button, and the tests then call Show and CloseBack or tap Escape through a
 * scripted keyboard. The test framework makes a new instance per test, but ScreenMenu keeps its
 * default name and last screen in static fields, so GameRun.Reset runs before and after a test.
 * Changes that go through input need frames to run, which Tap takes care of.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class ScreenMenuTests : IDisposable
{
    private readonly HeadlessHost host = new(1);
    private readonly ScriptedInputDevice keys = new();
    /// <summary>
    /// Keyed by scene object name, so that tests can address a screen by the same string that
    /// screenNameDefault takes.
    /// </summary>
    private readonly Dictionary<string, ScreenMenu> screens = new();

    public ScreenMenuTests()
    {
        GameRun.Reset();
        host.Engine.AddSystem(new InputSystem(keys));
        host.Engine.AddSystem(new UiSystem(new RecordingUiPainter(1280, 720) { Recording = false }));
        host.LoadScene("menus", scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas", new Vector2(1280, 720));
            foreach (var name in new[] { "Main", "Options", "Sound", "About" })
            {
                var obj = SceneObject.CreateIn(scene, name, canvas.Transform);
                obj.AddComponent<RectTransform>();
                UiBuilder.Button(obj.Transform, name + " Button", name, new Vector2(200, 40));
                screens[name] = obj.AddComponent<ScreenMenu>();
            }
        });
        host.Run(1);
    }

    public void Dispose()
    {
        host.Dispose();
        GameRun.Reset();
    }

    [Fact]
    public void Nested_screens_go_back_one_level_per_Escape_to_the_screen_that_opened_them()
    {
        // Showing a screen hides the one before it and remembers it as the way back: Main,
        // Options, Sound leaves Sound visible, and two Escapes walk back through Options to Main.
        screens["Main"].Show();
        screens["Options"].Show();
        screens["Sound"].Show();
        Assert.Equal(["Sound"], Shown());
        Assert.Equal("Sound Button", Selected());

        Tap(Key.Escape);
        Assert.Equal(["Options"], Shown());
        Tap(Key.Escape);
        Assert.Equal(["Main"], Shown());

        // The first screen has nowhere to go back to: Escape leaves it shown.
        Tap(Key.Escape);
        Assert.Equal(["Main"], Shown());
        // Options is hidden at this point, so closing it must neither hide Main nor bring up
        // another screen.
        screens["Options"].CloseBack();
        Assert.Equal(["Main"], Shown());
    }

    [Fact]
    public void A_default_name_opens_that_screen_instead_once_and_is_forgotten()
    {
        // The default name is static and wins over the screen that was asked for: Show on Main
        // opens About. Opening it empties the name, so the second Show on Main really opens Main.
        ScreenMenu.screenNameDefault = "About";
        screens["Main"].Show();
        Assert.Equal(["About"], Shown());
        Assert.Equal(string.Empty, ScreenMenu.screenNameDefault);
        Assert.Same(screens["About"], ScreenMenu.screenLast);

        screens["Main"].Show();
        Assert.Equal(["Main"], Shown());
    }

    /// <summary>
    /// The sign of index picks the call: 1 leads to Show("B"), -1 to HideAll. With hideNotSelected
    /// off the outcome is the mirror image, so Show("B") gives A and C, and HideAll leaves all
    /// three panels on.
    /// </summary>
    [Theory]
    [InlineData(true, 1, new[] { false, true, false })]
    [InlineData(false, 1, new[] { true, false, true })]
    [InlineData(true, -1, new[] { false, false, false })]
    [InlineData(false, -1, new[] { true, true, true })]
    public void A_switch_shows_the_chosen_panel_or_with_hideNotSelected_off_hides_it(bool hideNotSelected, int index, bool[] shown)
    {
        var switcher = SceneObject.CreateIn(host.Scene, "Switch").AddComponent<SwitchUI>();
        switcher.showDefault = ShowUIDefault.None;
        switcher.hideNotSelected = hideNotSelected;
        switcher.list = [SceneObject.CreateIn(host.Scene, "A"), SceneObject.CreateIn(host.Scene, "B"), SceneObject.CreateIn(host.Scene, "C")];
        if (index < 0)
        {
            switcher.HideAll();
        }
        else
        {
            switcher.Show("B");
        }

        Assert.Equal(shown, switcher.list.Select(p => p.ActiveSelf));
        // A name that matches no panel must change nothing, so the same pattern has to hold a
        // second time.
        switcher.Show("nothing of the list");
        Assert.Equal(shown, switcher.list.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_guide_of_three_frames_counts_one_to_three_and_comes_round_to_one()
    {
        var guide = SceneObject.CreateIn(host.Scene, "Guide");
        // The guide stays inactive until its picture, text, frames and descriptions are set, so
        // that it does not come to life with half its fields missing.
        guide.SetActive(false);
        var how = guide.AddComponent<HowToPlay>();
        how.imageFrame = UiBuilder.Image(guide.Transform, "Picture", Vector2.One, Color.white);
        how.textCurrentFrame = UiBuilder.Text(guide.Transform, "Page", "");
        var frames = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(4, 4, "page" + i), new RectInt(0, 0, 4, 4), new Vector2(2, 2))).ToList();
        how.frames = frames;
        how.description = Enumerable.Range(0, 3).Select(i => SceneObject.CreateIn(host.Scene, "Text " + i, guide.Transform)).ToList();
        guide.SetActive(true);
        host.Run(1);

        var pages = new List<(string, Sprite?, int)>();
        // Four rounds for three frames: the page is read before NextFrame, which gives pages 1, 2,
        // 3 and then 1 again.
        for (var i = 0; i < 4; i++)
        {
            pages.Add((how.textCurrentFrame.text, how.imageFrame.sprite, how.description.FindIndex(d => d.ActiveSelf)));
            how.NextFrame();
        }

        Assert.Equal([("1 / 3", frames[0], 0), ("2 / 3", frames[1], 1), ("3 / 3", frames[2], 2), ("1 / 3", frames[0], 0)], pages);
        // FindIndex stops at the first active text and would miss a second one, so this makes sure
        // that exactly one is left on.
        Assert.Single(how.description, d => d.ActiveSelf);
    }

    /// <summary>
    /// Lists the names of the active screens, so comparing with one name also proves that the other
    /// three are hidden.
    /// </summary>
    private string[] Shown() => screens.Where(s => s.Value.IsActive()).Select(s => s.Key).ToArray();

    private string Selected() => host.Engine.GetSystem<UiSystem>()!.EventSystem.currentSelectedGameObject?.Name ?? string.Empty;

    /// <summary>
    /// Press and release get a frame each. Without the released frame a second tap would look like
    /// a key still held down and not like a new press.
    /// </summary>
    private void Tap(Key key)
    {
        keys.SetKey(key, true);
        host.Run(1);
        keys.SetKey(key, false);
        host.Run(1);
    }
}
