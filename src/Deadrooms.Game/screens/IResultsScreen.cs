using Deadrooms.Engine;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The results screen of a finished run as the main menu sees it: whether it has been shown in this process, and
/// a notice when it shows. The menu brings its panel forward through <see cref="SwitchUI.ShowScene"/>.
/// </summary>
public interface IResultsScreen
{
    /// <summary>Whether the results have been shown already.</summary>
    bool WasShown { get; }

    /// <summary>The panel the menu's switchers show for the results.</summary>
    SceneObject Panel { get; }

    /// <summary>Calls <paramref name="onShown"/> once, when the results show.</summary>
    void WhenShown(Action onShown);
}
