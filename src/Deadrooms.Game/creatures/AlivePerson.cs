namespace Deadrooms.Game.Creatures;

/// <summary>A rescued person built as a zombie body whose behaviour never runs (scenes move it themselves).</summary>
public class AlivePerson : ZombieInHome
{
    protected override void Update()
    {
    }
}
