namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The run state the room and corridor managers report to: the mode of the run, its lives and level, and the
/// level results. The run's own start screens keep that state; the managers see it only through this.
/// </summary>
public interface IRoomsRun
{
    /// <summary>Name of the mode of the current run; <see cref="RoomsRun.NoMode"/> outside a run.</summary>
    string gameMode { get; }

    /// <summary>Lives left.</summary>
    int numLives { get; }

    /// <summary>Index of the current level of the run, from 0.</summary>
    int currentCorridor { get; }

    /// <summary>The zombies left per spawner when the player died in a room, as <see cref="ZombiesInRoom.currentNum"/> writes them; the run stores it.</summary>
    string leftZombies { get; set; }

    /// <summary>A level's result: kills, score and money earned in it.</summary>
    void ResultGame(int kills, float scores, int money);

    /// <summary>The run moves on to the next level; answers the new level index.</summary>
    int NextCorridor();

    /// <summary>The level was lost (<paramref name="playerDeath"/> costs a life) or the run ends.</summary>
    void GameOver(bool resetWeapon, bool playerDeath);

    /// <summary>The application gained or lost focus (a life is held back while it is away).</summary>
    void ApplicationFocus(bool hasFocus);
}
