namespace Deadrooms.Game.Screens;

/// <summary>Told when the scene's opening fade has finished and the scene is visible.</summary>
public interface IScreenApperance
{
    /// <summary>The enter fade asked for by the object called <paramref name="nameObject"/> ("" for the scene's own opening) has finished.</summary>
    void OnScreenApperance(string nameObject);
}
