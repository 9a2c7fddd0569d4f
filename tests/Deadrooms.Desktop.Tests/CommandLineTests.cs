/*
 * Checks how the desktop game reads its command line and picks its scene, without starting the
 * game. Argument lines are written as one string, split by the helper at the end and given to the
 * parser, which returns an object with either its values or an Error text; it does not throw.
 * Scene names go through a separate resolver, because the parser does not know which scenes exist.
 * The error texts are compared whole, so rewording a message means changing its row.
 */
namespace Deadrooms.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--scene x --help")]
    public void Help_is_asked_for_by_either_spelling_wherever_it_stands(string args) =>
        Assert.Equal((true, null), (Parse(args).Help, Parse(args).Error));

    [Fact]
    public void A_headless_bot_minute_reads_every_value()
    {
        var o = Parse("--headless --scene Range --bot --seed 7 --frames 3600 --record run.rec --fps --screen Settings/Controls --window 800x600 --channel ANDROID");
        // The cast gives the window size the nullable type of the option, so that both tuples have
        // the same type. SeedGiven is checked beside Seed, since the number alone cannot tell a
        // given seed from a default one.
        Assert.Equal((true, "Range", true, 7, true, 3600, "run.rec", true, "Settings/Controls", ((int, int)?)(800, 600), "ANDROID", null),
            (o.Headless, o.Scene, o.Bot, o.Seed, o.SeedGiven, o.Frames, o.RecordPath, o.ShowFps, o.Screen, o.WindowSize, o.Channel, o.Error));
    }

    /// <summary>
    /// The rows cover three kinds of refusal: a missing or bad value, an option given twice, and
    /// options that exclude each other. A row should break a single rule, or its result depends on
    /// the order of the checks. For example, speed 2 is a valid value, so that row can fail only
    /// for being headless, while speed 3 fails for its value.
    /// </summary>
    [Theory]
    [InlineData("--seed", "--seed needs an integer")]
    [InlineData("--seed 1.5", "--seed needs an integer")]
    [InlineData("--frames 0", "--frames needs a positive frame count")]
    [InlineData("--smoke -3", "--smoke needs a positive frame count")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--screen", "--screen needs a screen name")]
    [InlineData("--channel", "--channel needs a channel name (ANDROID, WEBGL, GAMETOK, ...)")]
    [InlineData("--fast", "unknown option --fast")]
    [InlineData("--headless --smoke 10", "--smoke is the window's check; headless, use --frames")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; a headless run draws nothing")]
    [InlineData("--record a --replay b", "--record and --replay cannot be used together")]
    [InlineData("--bot --replay b", "--bot and --replay cannot be used together: the replay plays the recorded input")]
    [InlineData("--replay b --scene Range", "--replay starts in the recording's scene; leave --scene out")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--window 800", "--window needs a size WIDTHxHEIGHT between 320x240 and 7680x4320, such as 800x600")]
    [InlineData("--window 100x100", "--window needs a size WIDTHxHEIGHT between 320x240 and 7680x4320, such as 800x600")]
    [InlineData("--window 800x600 --replay b", "--window cannot be used with --replay: the replay keeps the size it was recorded at")]
    [InlineData("--bot --headless --bot", "--bot is given twice")]
    [InlineData("--replay b --speed 3", "--speed needs one of 0.25, 0.5, 1, 2, 4, 8")]
    [InlineData("--replay b --at -1", "--at needs a time in seconds, 0 or more")]
    [InlineData("--paused", "--at, --speed and --paused belong to --replay in the window")]
    [InlineData("--replay b --headless --speed 2", "--at, --speed and --paused belong to --replay in the window")]
    public void Options_that_cannot_run_are_refused_with_a_reason(string args, string error) =>
        Assert.Equal(error, Parse(args).Error);

    [Theory]
    [InlineData(null, "Showcase")]
    [InlineData("Range", "Range")]
    [InlineData("range", "Range")]
    [InlineData("SHOWCASE", "Showcase")]
    public void A_scene_is_found_in_any_letter_case(string? asked, string expected)
    {
        // The answer is spelled as in the list, not as typed: range gives Range.
        Assert.Equal(expected, SceneChoice.Resolve(asked, ["Showcase", "Range"], out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_scene_that_is_not_there_lists_the_ones_that_are()
    {
        Assert.Null(SceneChoice.Resolve("Rnage", ["Showcase", "Range"], out var error));
        Assert.Equal("No scene named 'Rnage'. Scenes: Showcase, Range.", error);

        // Two scenes that differ only in case need the exact name.
        Assert.Null(SceneChoice.Resolve("range", ["Range", "RANGE"], out _));
        // The exact spelling is tried before letter case is ignored, so RANGE is found although
        // range was ambiguous.
        Assert.Equal("RANGE", SceneChoice.Resolve("RANGE", ["Range", "RANGE"], out _));
    }

    /// <summary>
    /// Splits at spaces and drops empty pieces, so a row cannot express an argument that is empty
    /// or contains a space.
    /// </summary>
    private static CommandLine Parse(string args) => CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
