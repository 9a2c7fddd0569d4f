/*
 * Runs the game as a separate process with a bot until its game over, then checks that the totals
 * in the JSON statistics it writes agree with their own breakdowns.
 */
using System.Text.Json;

namespace Deadrooms.Desktop.Tests;

public sealed class RunStatsTests
{
    [Fact]
    public void A_bot_run_until_its_game_over_writes_what_it_did()
    {
        using var game = new GameProcess();
        var stats = Path.Combine(game.Folder, "stats.json");
        var run = game.Run("--headless", "--scene", "Fight", "--bot", "--seed", "3", "--frames", "36000", "--until-game-over", "--stats", stats);
        Assert.True(run.Status == 0, run.Err);

        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        var root = json.RootElement;
        var frames = root.GetProperty("frames").GetInt64();
        // The upper bound is one below the --frames limit of 36000, so the run must have ended by
        // its game over and not by running out of frames.
        Assert.InRange(frames, 600, 35999);
        Assert.Equal(root.GetProperty("seconds").GetDouble(), root.GetProperty("gameOverSeconds").GetDouble(), 3);
        var marks = root.GetProperty("marks").EnumerateArray().Select(m => (m.GetProperty("kind").GetString(), m.GetProperty("label").GetString())).ToList();
        Assert.Equal(("level", "Fight"), marks[0]);
        Assert.Contains(("wave", "2"), marks);
        // Kills are counted three ways, as a total, as marks and by kind, and all three must
        // agree.
        Assert.Equal(root.GetProperty("kills").GetInt32(), marks.Count(m => m.Item1 == "kill"));
        Assert.Equal(root.GetProperty("kills").GetInt32(), root.GetProperty("killsByKind").EnumerateObject().Sum(k => k.Value.GetInt32()));
        var weapons = root.GetProperty("weapons").EnumerateObject().ToList();
        Assert.Equal(root.GetProperty("shots").GetInt32(), weapons.Sum(w => w.Value.GetProperty("shots").GetInt32()));
        // A weapon cannot land more shots than it fired.
        Assert.All(weapons, w => Assert.InRange(w.Value.GetProperty("landed").GetInt32(), 0, w.Value.GetProperty("shots").GetInt32()));
        Assert.True(root.GetProperty("blowsByKind").EnumerateObject().Sum(b => b.Value.GetInt32()) > 0);
    }
}
