/*
 * Follows grid ads from the back end's JSON answer to the panel on the screen. The first test asks
 * the server over plain HTTP; the others start an AndroidGame, whose scene requests the
 * configuration itself while frames are run. What the operator changes on the server must be set
 * before the game starts, because the game asks during its start-up. The game works on
 * process-wide statics, which AndroidGame resets when it is built and again when it is disposed
 * of.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.UI;
using Deadrooms.Game;
using Deadrooms.Game.Flow;
using Deadrooms.Server.Publisher;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The grid ads of the publisher back end, and the stand-in platform that hands them to the game.</summary>
public sealed class GridAdTests
{
    [Fact]
    public async Task TheGridConfigurationAnswersTheModesUntilTheOperatorNamesGrids()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        var answer = JsonNode.Parse(await http.GetStringAsync("/v2-api" + GridEndpoints.Path))!;
        Assert.Equal(1, (int)answer["status"]!);
        var tiles = answer["data"]!["customgrid-modes"]!["customAd"]!["gridList"]!.AsArray();
        // Order matters as well as content: the panel test relies on Barricade being the sixth
        // tile.
        Assert.Equal(["Rooms", "Corridors", "Crowd", "Waves", "Rescue", "Barricade"], tiles.Select(t => (string)t!["name"]!));
        Assert.Equal("RoomsStart", (string)tiles[0]!["appId"]!);

        // Grids named by the operator replace the built-in answer instead of joining it, so
        // "customgrid-modes" is gone from the keys below.
        server.Server.Publisher.Change(c => c.fusionGrids = new JsonObject { ["grid-one"] = new JsonObject { ["type"] = 1, ["officialAd"] = new JsonObject { ["adId"] = "x" } } });
        answer = JsonNode.Parse(await http.GetStringAsync("/v2-api" + GridEndpoints.Path))!;
        Assert.Equal(["grid-one"], answer["data"]!.AsObject().Select(p => p.Key));

        using var bad = new HttpRequestMessage(HttpMethod.Get, "/v2-api" + GridEndpoints.Path);
        // An app id of 65 characters is too long and must be refused with 400, not answered with
        // the default grids.
        bad.Headers.Add("M-AppId", new string('a', 65));
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(bad)).StatusCode);
    }

    [Fact]
    public async Task TheStandInFillsTheGridPanelFromTheServersAnswer()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new AndroidGame(server.Address);
        // The panel is opened only after the answer has arrived; opened earlier, it would have no
        // data to fill its tiles from.
        Assert.True(game.RunUntil(() => SdkTool.GetCustomGrid(CustomAdName.Grid_3_5, 0) is not null));

        var grid = Layer.Ensure()!.OpenAD(CustomAdName.Grid_3_5, Vector2.Zero, true, true)!;
        game.Host.Run(1);
        var items = new List<GridItem>();
        grid.GetComponentsInChildren(items);
        // Six items for the six modes of the default answer, in the same order, so index 5 is the
        // last one.
        Assert.Equal(6, items.Count);
        Assert.Equal("Barricade", items[5].TName!.text);
        Assert.NotNull(items[0].IBg!.sprite);
    }

    [Fact]
    public async Task AnEmptyGridAnswerLeavesTheGridHiddenWithALogLine()
    {
        await using var server = await ServerFixture.StartAsync();
        // The configuration is not empty, but its one entry holds no grid, which must count as an
        // answer without grids.
        server.Server.Publisher.Change(c => c.fusionGrids = new JsonObject { ["banner"] = new JsonObject() });
        using var game = new AndroidGame(server.Address);
        Assert.True(game.RunUntil(() => game.Logs.Lines.Any(l => l.Message.StartsWith("StandIn: the grid answer holds no grids", StringComparison.Ordinal))));
        // Waits for other ad data to arrive too, so that the missing grid is not just a game still
        // in the middle of its start-up.
        Assert.True(game.RunUntil(() => SdkTool.info1Data.rewardAdId.Length > 0));

        var grid = Layer.Ensure()!.OpenAD(CustomAdName.Grid_3_5, Vector2.Zero, true, true);
        game.Host.Run(1);
        // OpenAD may give nothing back or an inactive object, and both count as hidden. IsAlive is
        // asked first so that ActiveSelf is not read from a missing one.
        Assert.False(grid.IsAlive() && grid.ActiveSelf);
        Assert.Contains(game.Logs.Lines, l => l.Message == "GridPanel grid-3-5: no grid data; the grid stays hidden");
    }

    [Fact]
    public async Task TheStartUpRequestsAskedBeforeTheFirstSceneGoOutOnceItsRunnerStarts()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new AndroidGame(server.Address);
        Assert.True(game.RunUntil(() => SdkTool.generalConfigData is not null));
        // A request that was dropped or complained about before the runner existed would show as a
        // warning, even if a later one succeeded.
        Assert.DoesNotContain(game.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The stand-in's show room on "ANDROID" with the game's content, its back end the server at <c>address</c>.</summary>
    private sealed class AndroidGame : IDisposable
    {
        /// <summary>
        /// A new name for each instance, so preferences and cached art from an earlier run cannot
        /// leak in.
        /// </summary>
        private readonly string folder = Path.Combine(Path.GetTempPath(), "deadrooms-android-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// The order counts. Reset comes first because it replaces the network settings and clears
        /// SDK state that is set afterwards; the channel and the log sink come before the scene
        /// opens, because its start-up requests and their log lines are what the tests look at.
        /// </summary>
        public AndroidGame(string address)
        {
            Directory.CreateDirectory(folder);
            Reset();
            Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
            VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences.Shared, ""));
            NetSettings.Current = new NetSettings { backendHost = address, requestTimeoutSeconds = 5 };
            SdkTool.ChannelOverride = CHANNEL.ANDROID;
            Log.AddSink(Logs);
            var library = new AssetLibrary(ContentFolder.Find(), Path.Combine(folder, "cache"));
            var devices = new GameDevices { Painter = new RecordingUiPainter(1280, 720) { Recording = false } };
            Host = GameHost.Build(2, devices, new GameHostOptions { Content = library }).Open("SdkStandIn");
        }

        public GameHost Host { get; }

        public MemoryLogSink Logs { get; } = new();

        // A generous bound: the first frames render the scene's art into a fresh cache.
        public bool RunUntil(Func<bool> done, double seconds = 30)
        {
            var clock = Stopwatch.StartNew();
            // The condition is checked before the first frame, so one that already holds costs no
            // frame. The short sleep leaves time for the server's answers between frames.
            while (!done())
            {
                if (clock.Elapsed.TotalSeconds > seconds)
                {
                    return false;
                }

                Host.Run(1);
                Thread.Sleep(1);
            }

            return true;
        }

        /// <summary>
        /// The host goes first, while the statics it uses are still in place, and the folder last.
        /// A folder that cannot be deleted because of an IOException is left behind rather than
        /// failing the test.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Log.RemoveSink(Logs);
            Reset();
            VexaSDKDataMgr.Install(null);
            Preferences.Shared = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        /// <summary>
        /// Clears the statics shared by the tests of this process; run at both ends, so neither an
        /// earlier test nor this one leaves a token, event listener or address behind.
        /// </summary>
        private static void Reset()
        {
            PlayerPrefsFile.Unload();
            SdkTool.ResetState();
            NetTool.ResetState();
            VexaSDKLangMgr.Reset();
            Res.Source = EmptyResourceSource.Instance;
            EventUtil.Clear();
            GameRun.Reset();
            NetSettings.Current = new NetSettings();
        }
    }
}
