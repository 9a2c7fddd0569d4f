namespace Deadrooms.Game.Screens;

/// <summary>One preparation step of a loading screen: started once, then asked every frame until it is finished.</summary>
public interface IScreenLoadingGame
{
    /// <summary>Called before the loading screen's first frame.</summary>
    void OnStartLoad(LoadingGameObject loader);

    /// <summary>Does a frame's share of the step; answers true once the step is finished.</summary>
    bool OnStepLoad(LoadingGameObject loader);
}
