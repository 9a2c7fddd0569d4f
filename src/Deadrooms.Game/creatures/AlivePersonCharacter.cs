using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>A living person to rescue: the zombie body, silent, driven by <see cref="AlivePersonBehaviour"/>.</summary>
[DataAsset]
public class AlivePersonCharacter : ZombieCharacteristic
{
    /// <summary>The person this asset started last.</summary>
    [NonSerialized]
    public ZombieInHome? sceneZombie;

    /// <remarks>The dismemberment work adds here: a person whose limb is torn off dies.</remarks>
    public override void OnStartZombie(ZombieInHome zombie)
    {
        base.OnStartZombie(zombie);
        sceneZombie = zombie;
        zombie.soundsRage.Clear();
        zombie.soundsPain.Clear();
        zombie.soundsDie.Clear();
    }

    public override EntityBehaviour GetBehaviour(ZombieInHome zombie) => new AlivePersonBehaviour(zombie);
}
