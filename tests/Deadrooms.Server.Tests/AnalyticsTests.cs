/*
 * Checks what the client reports to the ad platform and to the back end. A conversion goes to a
 * FaultyEndpoint whose recorded request text is taken apart, while behaviour, statistics and
 * activation reports go to a real server whose store is counted. Reports are queued through static
 * SDK state, so each test creates its ClientFixture, which resets that state, before it sets a
 * channel, token or click id. Nothing is sent until the fixture runs frames with the runner in the
 * scene.
 */
using System.Text.Json.Nodes;
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The ad platform's conversion report and the behaviour report.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Adds the component that carries the requests. Its per-second tick never ends, so one routine
    /// is counted as at rest; with zero, RunUntilQuiet would run into its time limit and return
    /// false.
    /// </summary>
    private static VexaWebRequest Runner(ClientFixture client)
    {
        VexaWebRequest.isFirst = false;
        var runner = new SceneObject("VexaSDK").AddComponent<VexaWebRequest>();
        client.RoutinesAtRest = 1;
        return runner;
    }

    /// <summary>
    /// Parses what follows the first blank line of the raw HTTP request; the 4 skips the two line
    /// breaks that end the headers.
    /// </summary>
    private static JsonNode Body(string request) => JsonNode.Parse(request[(request.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..])!;

    /// <summary>
    /// The first case carries its own click id and a section number. The second passes an empty
    /// click id, so the launch parameter takes its place, and its score of 3 must not turn up as a
    /// section.
    /// </summary>
    [Theory]
    [InlineData("complete_section", 3, "click-9", "click-9", 3)]
    [InlineData("active", 3, "", "launch-click", null)]
    public void A_conversion_carries_its_event_click_id_and_section(string eventName, int score, string clickId, string callback, int? section)
    {
        using var endpoint = FaultyEndpoint.Answering(200, "{\"code\":0,\"message\":\"success\"}", "application/json");
        using var client = new ClientFixture();
        NetSettings.Current.conversionHost = endpoint.Address;
        Runner(client);
        SdkTool.channel = CHANNEL.TT;
        SdkTool.clickIdParam = "launch-click";

        NetTool.PostTTConversion(eventName, score, clickId);
        Assert.True(client.RunUntilQuiet());

        var request = Assert.Single(endpoint.Requests);
        Assert.StartsWith("POST " + NetTool.TTConversionPath, request, StringComparison.Ordinal);
        var body = Body(request);
        Assert.Equal(eventName, (string?)body["event_type"]);
        Assert.Equal(callback, (string?)body["context"]!["ad"]!["callback"]);
        Assert.Equal(section, (int?)body["properties"]?["main_section_no"]);
        // The lookup above gives null for a missing "properties" as well as for one without a
        // section, so the key itself is checked here.
        Assert.True(body.AsObject().ContainsKey("properties"));
        Assert.True(client.Logs.Contains("message:success"));
    }

    [Fact]
    public void Outside_the_tt_channel_nothing_is_sent()
    {
        using var endpoint = FaultyEndpoint.Answering(200, "{}");
        using var client = new ClientFixture();
        NetSettings.Current.conversionHost = endpoint.Address;
        Runner(client);
        SdkTool.channel = CHANNEL.ANDROID;
        SdkTool.clickIdParam = "launch-click";
        NetTool.PostTTConversion("active", 0, "");
        // There is no request to wait for, so a fixed ten frames give a wrongly sent one the
        // chance to show up.
        client.Host.Run(10);
        Assert.True(client.Logs.Contains("不是tt"));
        Assert.Empty(endpoint.Requests);
    }

    [Fact]
    public async Task Behaviour_reports_reach_the_back_end_with_the_players_token()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        var runner = Runner(client);
        var player = await server.Server.Store.LoginAsync("", "someone", "1", Publisher.LoginTokens.Hash("good-token"), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        SdkTool.SetToken("good-token");
        NetTool.SendReportBehavior(new ReportData { behaviorDesc = ReportName.level, behaviorExtraL = 4 });
        // The token changes before any frame is run here. The stored count of 1 therefore needs
        // the first report to keep the token it was made with, and the second to be refused.
        SdkTool.SetToken("bad-token");
        NetTool.SendReportBehavior(new ReportData { behaviorDesc = ReportName.ad });
        Assert.True(client.RunUntilQuiet());
        Assert.Equal(1, await server.Server.Store.CountReportsAsync("behavior"));
        GC.KeepAlive((runner, player));
    }

    [Fact]
    public async Task Statistics_and_the_activation_conversion_reach_the_back_end_once()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        Runner(client);
        SdkTool.sdkBase = new TestBackEnd();
        SdkTool.channel = CHANNEL.HW;
        SdkTool.buildConfig = new BuildConfig { isConversion = true, packageName = TestBackEnd.AppId };

        NetTool.GetReportData();
        NetTool.GameConversion("activate", new Dictionary<string, object> { ["source"] = "store" });
        // The second activation is asked for only once the first has left its mark in the local
        // data; that mark is what should keep the stored count at 1.
        Assert.True(client.RunUntil(() => VexaSDKDataMgr.Instance.GetI(VexaLocalData.activate) == 1));
        NetTool.GameConversion("activate", null);
        Assert.True(client.RunUntilQuiet());

        Assert.Equal(1, await server.Server.Store.CountReportsAsync("stat"));
        Assert.Equal(1, await server.Server.Store.CountReportsAsync("game-conversion"));
        Assert.Equal("HW", SdkTool.conversionData.channel);
        Assert.True(client.Logs.Contains("VexaSDK: SendGameConversionSuccess"));
    }
}
