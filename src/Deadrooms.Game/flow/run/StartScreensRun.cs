using Deadrooms.Game.Flow.Rooms;

namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// The run of the start screens (<see cref="SettingsStartGame"/>) as the room managers see it. Outside a run a level
/// played on its own reports to <see cref="RoomsRun.None"/>, so it changes no balance or statistics.
/// </summary>
public sealed class StartScreensRun : IRoomsRun
{
    public string gameMode => SettingsStartGame.gameMode;

    public int numLives => SettingsStartGame.numLives;

    public int currentCorridor => SettingsStartGame.currentCorridor;

    public string leftZombies
    {
        get => SettingsStartGame.leftZombies;
        set => SettingsStartGame.leftZombies = value;
    }

    public void ResultGame(int kills, float scores, int money)
    {
        if (SettingsStartGame.InRun)
        {
            SettingsStartGame.ResultGame(kills, scores, money);
        }
        else
        {
            RoomsRun.None.ResultGame(kills, scores, money);
        }
    }

    public int NextCorridor() => SettingsStartGame.InRun ? SettingsStartGame.NextCorridor() : RoomsRun.None.NextCorridor();

    public void GameOver(bool resetWeapon, bool playerDeath)
    {
        if (SettingsStartGame.InRun)
        {
            SettingsStartGame.GameOver(resetWeapon, playerDeath);
        }
    }

    public void ApplicationFocus(bool hasFocus) => SettingsStartGame.ApplicationFocus(hasFocus);
}
