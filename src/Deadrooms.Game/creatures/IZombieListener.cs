namespace Deadrooms.Game.Creatures;

/// <summary>Told by the zombies it made: the spawner.</summary>
public interface IZombieListener
{
    void OnZombieDeath(ZombieInHome zombie);

    void OnZombieDestroy(ZombieInHome zombie);

    /// <summary>The zombie now crawls on broken legs.</summary>
    void OnSwitchStandBreakLeg(ZombieInHome zombie);
}
