/*
 * Stands in for the run state behind IRoomsRun: the reporting methods append their name and
 * arguments to Calls, so a test can check what was told and in which order. NextCorridor and
 * GameOver also move the level, lives and mode, so a caller that reads them back sees the effect
 * of its own call.
 */
using System.Globalization;
using Deadrooms.Game.Flow.Rooms;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>A run of a mode that keeps what the room managers told it, as the run state would count it.</summary>
internal sealed class RecordingRun : IRoomsRun
{
    public RecordingRun(string mode, int level, int lives)
    {
        gameMode = mode;
        currentCorridor = level;
        numLives = lives;
    }

    public List<string> Calls { get; } = new();

    public string gameMode { get; private set; }

    public int numLives { get; private set; }

    public int currentCorridor { get; private set; }

    public string leftZombies { get; set; } = string.Empty;

    /// <summary>
    /// The invariant culture keeps the text the same on machines that write a decimal comma.
    /// </summary>
    public void ResultGame(int kills, float scores, int money) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"ResultGame({kills}, {scores}, {money})"));

    public int NextCorridor()
    {
        Calls.Add("NextCorridor");
        return ++currentCorridor;
    }

    public void GameOver(bool resetWeapon, bool playerDeath)
    {
        Calls.Add($"GameOver({resetWeapon}, {playerDeath})");
        if (playerDeath)
        {
            numLives--;
        }

        // From 3 lives a death leaves 2 and the mode goes on; a game over without a death ends the
        // mode with the lives untouched.
        if (!playerDeath || numLives <= 0)
        {
            gameMode = RoomsRun.NoMode;
        }
    }

    public void ApplicationFocus(bool hasFocus) => Calls.Add($"ApplicationFocus({hasFocus})");
}
