namespace Deadrooms.Game.Screens;

/// <summary>Told when an exit fade has finished: the screen is covered and the scene may be left.</summary>
public interface IScreenApperanceExit
{
    /// <summary>
    /// The exit fade asked for by the object called <paramref name="nameObject"/> has covered the screen. A covered
    /// fader repeats the notice with "" on every later step: act on your own name only.
    /// </summary>
    void OnScreenExit(string nameObject);
}
