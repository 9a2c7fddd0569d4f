using Deadrooms.Engine;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Creatures;

/// <summary>A living person to rescue: the zombie body, silent, driven by <see cref="AlivePersonBehaviour"/>.</summary>
[DataAsset]
public class AlivePersonCharacter : ZombieCharacteristic
{
    /// <summary>The person this asset started last.</summary>
    [NonSerialized]
    public ZombieInHome? sceneZombie;

    /// <summary>Starts the person as a zombie, silenced; unlike a zombie, a person whose limb is torn off dies.</summary>
    public override void OnStartZombie(ZombieInHome zombie)
    {
        base.OnStartZombie(zombie);
        sceneZombie = zombie;
        zombie.soundsRage.Clear();
        zombie.soundsPain.Clear();
        zombie.soundsDie.Clear();
        var areas = zombie.areas;
        ComponentListener<DestroyBodyJoints> dies = _ => zombie.Death();
        for (var i = 0; i < areas.Count; i++)
        {
            if (areas[i].IsAlive())
            {
                areas[i].AddComponentListener(dies);
            }
        }
    }

    public override EntityBehaviour GetBehaviour(ZombieInHome zombie) => new AlivePersonBehaviour(zombie);
}
