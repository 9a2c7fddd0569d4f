using Deadrooms.Engine;

namespace Deadrooms.Game.Players.Room;

/// <summary>
/// Starts the room again a while after the player died, so a death can be watched and then played on; the
/// next life wears the next look, as a run's does.
/// </summary>
public sealed class RoomRestart : Component
{
    /// <summary>Seconds from the death to the new start.</summary>
    public float delay = 5f;

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    public void Restart() => Deadrooms.Game.Screens.SceneLoader.Reload(Name);

    protected override void Start()
    {
        onDeath = OnDeath;
        Player.listenersDeath += onDeath;
    }

    protected override void OnDestroy()
    {
        if (onDeath is not null)
        {
            Player.listenersDeath -= onDeath;
        }
    }

    protected override void OnCloned(Component source) => onDeath = null;

    private void OnDeath()
    {
        PlayerSkinSwitcher.SwitchSkin();
        Invoke(nameof(Restart), delay);
    }
}
