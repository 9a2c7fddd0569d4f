using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

// What of a zombie goes into a run's state hash: where it is, what it plays, how it moves.
public partial class ZombieInHome
{
    public override void AddState(StateHash hash)
    {
        base.AddState(hash);
        var p = Transform.Position;
        hash.Add(p.X);
        hash.Add(p.Y);
        hash.Add(speedMove);
        hash.Add(scaleSpeedMove);
        hash.Add((int)modeMove);
        var state = animator is not null ? animator.GetCurrentAnimatorStateInfo(0) : default;
        hash.Add(state.NameHash);
        hash.Add(state.NormalizedTime);
    }
}
