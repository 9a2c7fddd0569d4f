using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>The run the mode start screens keep (<see cref="SettingsStartGame"/>), as the room and corridor managers see it.</summary>
public sealed class StartScreenRun : IRoomsRun
{
    /// <summary>The one instance: the run state is game-wide.</summary>
    public static StartScreenRun Instance { get; } = new();

    private StartScreenRun()
    {
    }

    /// <inheritdoc />
    public string gameMode => SettingsStartGame.gameMode;

    /// <inheritdoc />
    public int numLives => SettingsStartGame.numLives;

    /// <inheritdoc />
    public int currentCorridor => SettingsStartGame.currentCorridor;

    /// <inheritdoc />
    public string leftZombies
    {
        get => SettingsStartGame.leftZombies;
        set => SettingsStartGame.leftZombies = value;
    }

    /// <inheritdoc />
    public void ResultGame(int kills, float scores, int money) => SettingsStartGame.ResultGame(kills, scores, money);

    /// <inheritdoc />
    public int NextCorridor() => SettingsStartGame.NextCorridor();

    /// <inheritdoc />
    public void GameOver(bool resetWeapon, bool playerDeath) => SettingsStartGame.GameOver(resetWeapon, playerDeath);

    /// <inheritdoc />
    public void ApplicationFocus(bool hasFocus) => SettingsStartGame.ApplicationFocus(hasFocus);
}
