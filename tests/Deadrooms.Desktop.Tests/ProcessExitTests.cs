/*
 * Runs the built game as a child process and judges it by its exit status, its two outputs, its
 * log and the files it leaves. The tests cover stopping by signal, what reaches the terminal,
 * refused runs and the protection of player data. Each has a GameProcess of its own and so a
 * separate home folder. The recordings for the replay rows are made by a real run first and then
 * damaged, so they follow the current recording format.
 */
using System.Diagnostics;

namespace Deadrooms.Desktop.Tests;

/// <summary>How the game process ends, seen from outside: exit status, terminal and log file.</summary>
public sealed class ProcessExitTests
{
    /// <summary>
    /// The expected status is the shell's convention of 128 plus the signal number: 128 + 2 = 130
    /// and 128 + 15 = 143.
    /// </summary>
    [Theory]
    [InlineData(2, 130, "SIGINT")]
    [InlineData(15, 143, "SIGTERM")]
    public async Task A_signal_stops_a_headless_run_cleanly(int signal, int status, string name)
    {
        using var game = new GameProcess();
        // So many frames that the run cannot finish within the test; only the signal can end it.
        using var process = game.Start("--headless", "--scene", "Fight", "--frames", "100000000");
        var output = process.StandardOutput.ReadToEndAsync();
        // Read only to keep the pipe from filling and blocking the game.
        var error = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddMinutes(1);
        // The signal must not arrive before the game can handle it, so the test waits for this
        // line in the log, for a minute at most.
        while (!game.ReadLog().Contains("renderer: none (headless)", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }

        await Task.Delay(500);
        // The 0 is the status of the kill command, meaning the signal was sent; the game's own
        // status is checked below.
        Assert.Equal(0, Kill(process.Id, signal));
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the game kept running after " + name);

        Assert.Equal(status, process.ExitCode);
        var log = game.ReadLog();
        Assert.Contains($"{name} received", log);
        Assert.Contains($"Deadrooms exits with status {status}", log);
        Assert.Contains("state hash: ", await output);
    }

    [Fact]
    public void The_terminal_shows_warnings_and_errors_and_the_log_file_keeps_every_line()
    {
        using var game = new GameProcess();
        var quiet = game.Run("--headless", "--scene", "Fight", "--frames", "30");
        Assert.Equal(0, quiet.Status);
        Assert.DoesNotContain("[Info]", quiet.Err);
        Assert.Contains("[Info] Deadrooms exits with status 0", game.ReadLog());

        // The log still holds the first run's lines, so this run is judged by its error output
        // alone.
        var verbose = game.Run("--headless", "--scene", "Fight", "--frames", "30", "--verbose");
        Assert.Contains("[Info] Deadrooms exits with status 0", verbose.Err);
    }

    /// <summary>
    /// Status 1 belongs to a replay that ran headless but had no end line to check against; status
    /// 2 means that the run was refused. The same cut recording gives 1 headless and 2 in the
    /// window.
    /// </summary>
    [Theory]
    [InlineData("cut", 1, "no end line")]
    [InlineData("cut-window", 2, "cut.rec:29: the recording ends without its end line")]
    [InlineData("foreign", 2, "foreign.rec:2: recorded by version 0.0.1 build 0000; this is version ")]
    [InlineData("bot", 2, "this scene has no bot")]
    [InlineData("folder", 2, "does not exist")]
    public void A_run_that_cannot_check_or_start_says_so(string kind, int status, string message)
    {
        using var game = new GameProcess();
        string[] args = kind switch
        {
            "cut" => ["--headless", "--replay", CutRecording(game)],
            "cut-window" => ["--replay", CutRecording(game)],
            "foreign" => ["--replay", ForeignRecording(game)],
            "bot" => ["--headless", "--scene", "DeadRoom", "--bot", "--frames", "5"],
            _ => ["--headless", "--scene", "Fight", "--frames", "5", "--record", Path.Combine(game.Folder, "no", "such", "x.rec")],
        };

        var run = game.Run(args);
        Assert.Equal(status, run.Status);
        Assert.Contains(message, run.Err);
        // Matters for the folder row: the missing folder must be reported, not created.
        Assert.False(Directory.Exists(Path.Combine(game.Folder, "no")));
    }

    [Fact]
    public void A_demonstration_scene_leaves_the_players_data_as_it_was()
    {
        using var game = new GameProcess();
        // This is where the game looks, since GameProcess sets the data home to the data folder.
        var preferences = Path.Combine(game.Folder, "data", "deadrooms", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        const string before = "{ \"version\": 1, \"values\": {} }";
        File.WriteAllText(preferences, before);

        var run = game.Run("--headless", "--scene", "HighscoresRehearsal", "--frames", "300");

        Assert.Equal(0, run.Status);
        Assert.Equal(before, File.ReadAllText(preferences));
        Assert.Contains("runs on scratch data", game.ReadLog());
        var log = game.ReadLog();
        // Scratch folders of other runs may exist at the same time, so only a folder that this
        // run's log names counts as left behind.
        Assert.DoesNotContain(Directory.GetDirectories(Path.GetTempPath(), "deadrooms-scratch-*"), d => log.Contains(d, StringComparison.Ordinal));
    }

    // A recording of a few frames whose end line was lost, as when the recording run was killed.
    private static string CutRecording(GameProcess game)
    {
        var path = Path.Combine(game.Folder, "whole.rec");
        // Seed and frame count shape the file. The row that expects cut.rec:29 depends on them, so
        // a longer recording would move that line number.
        Assert.Equal(0, game.Run("--headless", "--scene", "Fight", "--seed", "3", "--frames", "20", "--record", path).Status);
        var lines = File.ReadAllLines(path);
        // Makes sure that the line removed below really is the end line.
        Assert.StartsWith("end ", lines[^1]);
        var cut = Path.Combine(game.Folder, "cut.rec");
        File.WriteAllLines(cut, lines[..^1]);
        return cut;
    }

    // A whole recording whose version line names another build of the game.
    private static string ForeignRecording(GameProcess game)
    {
        var lines = File.ReadAllLines(CutRecording(game)).ToList();
        Assert.StartsWith("version ", lines[1]);
        lines[1] = "version 0.0.1 build 0000";
        var foreign = Path.Combine(game.Folder, "foreign.rec");
        File.WriteAllLines(foreign, lines);
        return foreign;
    }

    /// <summary>
    /// Sends the signal with the system's kill command, because Process.Kill cannot choose one. A
    /// machine without that command makes Process.Start throw.
    /// </summary>
    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
