using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The results scene's stand-in when no run has ended: <see cref="GameResult"/> destroys its container when it has
/// nothing to show, and this then shows <see cref="panel"/> (a plain note with a way back), so the scene is never blank.
/// </summary>
/// <remarks>The destroy is deferred to the end of a frame, so the check runs every frame until the panel shows.</remarks>
public sealed class NoResultPanel : Component
{
    /// <summary>The results container whose absence the panel stands for.</summary>
    public SceneObject? results;

    /// <summary>The note shown while the container is gone.</summary>
    public SceneObject? panel;

    protected override void Update()
    {
        if (panel is null || panel.ActiveSelf || results.IsAlive())
        {
            return;
        }

        panel.SetActive(true);
    }
}
