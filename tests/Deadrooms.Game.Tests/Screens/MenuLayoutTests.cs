using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>How the main menu's controls sit on the screen as a player sees them.</summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void A_settings_slider_keeps_its_handle_on_its_bar_from_the_lowest_value_to_the_highest()
    {
        menu.Open("AppodealDemo");
        Choose("Main/Buttons/Settings");
        Choose("Settings/Tabs/Display");
        Assert.True(menu.Shown("Menu/Settings/Display"));
        var sliders = new List<Slider>();
        menu.Engine.Scenes.ActiveScene.FindObjectsOfType(sliders);
        Assert.NotEmpty(sliders);
        foreach (var slider in sliders)
        {
            foreach (var t in new[] { 0f, 0.5f, 1f })
            {
                slider.normalizedValue = t;
                menu.Host.Run(1);
                var (bar, handle) = (slider.RectTransform.ScreenRect, slider.handleRect!.ScreenRect);
                Assert.True(handle.x >= bar.x - 0.5f && handle.Max.X <= bar.Max.X + 0.5f, $"{slider.SceneObject.Transform.Parent?.SceneObject.Name} at {t}: handle {handle} leaves its bar {bar}");
            }

            // At the ends the handle is flush with the bar's ends.
            Assert.Equal(slider.RectTransform.ScreenRect.Max.X, slider.handleRect!.ScreenRect.Max.X, 0.5f);
        }
    }

    // Selects the control below the menu's root and presses Enter on it.
    private void Choose(string path)
    {
        var target = menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find(path)!.SceneObject;
        menu.Engine.GetSystem<UiSystem>()!.EventSystem.SetSelectedGameObject(target);
        menu.Press(Deadrooms.Engine.Input.Key.Enter);
    }
}
