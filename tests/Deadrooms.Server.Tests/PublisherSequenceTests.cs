/*
 * Takes the client SDK through start-up and checks what it ends up holding. A test starts a back
 * end, points a ClientFixture at its address and calls StartSdk, which only wires the channel up;
 * the requests go out as RunUntil and RunUntilQuiet drive the client. Results are read from static
 * members of SdkTool, TDTool and NetTool, so a preset token or setting must be in place before the
 * client runs. The last test swaps the real server for an endpoint that refuses in the response
 * body.
 */
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>A channel's start-up sequence against the real back end: configuration, list, gore, login and tokens.</summary>
public sealed class PublisherSequenceTests
{
    /// <summary>
    /// Needs a live ClientFixture, since the data manager is built over Preferences.Shared.
    /// Channel, back end and data manager are set before the runner component is added, so they are
    /// ready when its start-up reads them. The returned back end lets a test inspect the messages
    /// sent to the platform.
    /// </summary>
    private static TestBackEnd StartSdk(ClientFixture client, string channel)
    {
        var backEnd = new TestBackEnd();
        SdkTool.channel = channel;
        SdkTool.RegisterBackEnd(channel, () => backEnd);
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences.Shared!, TestBackEnd.AppId));
        var runner = new SceneObject("VexaSDK");
        runner.AddComponent<VexaWebRequest>();
        // The runner's tick does not end, so one running routine has to count as quiet.
        client.RoutinesAtRest = 1;
        return backEnd;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_android_channel_reads_its_configuration_and_the_servers_switch_decides_gore(bool goreOn)
    {
        await using var server = await ServerFixture.StartAsync();
        // Set before the client starts, so the first configuration it fetches already carries the
        // switch.
        server.Server.Publisher.config["enableBlood"] = goreOn;
        using var client = new ClientFixture(server.Address);
        var backEnd = StartSdk(client, CHANNEL.ANDROID);
        // No step has run yet: gore is off until the server's answer arrives, so the true case
        // proves a change and the false case proves that loading alone does not switch it on.
        Assert.False(SdkTool.EnableBlood());

        Assert.True(client.RunUntil(() => SdkTool.allConfig is not null));
        Assert.True(client.RunUntilQuiet());
        Assert.NotNull(SdkTool.generalConfigData);
        Assert.True(SdkTool.isNetInit);
        Assert.Equal(goreOn, SdkTool.EnableBlood());
        Assert.Contains(("SetIsDebug", "0"), backEnd.Messages);
        Assert.DoesNotContain(client.Logs.Lines, l => l.Message.Contains("kiwRopefa", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_wrong_system_token_is_refused_and_gore_stays_off()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        // Replaced before StartSdk so that the configuration request is sent with it.
        NetSettings.Current.sysToken = "wrongToken";
        StartSdk(client, CHANNEL.ANDROID);

        // Waits on isNetInit because allConfig stays null after a refusal; start-up has to finish
        // even so.
        Assert.True(client.RunUntil(() => SdkTool.isNetInit));
        Assert.True(client.RunUntilQuiet());
        Assert.Null(SdkTool.generalConfigData);
        Assert.Null(SdkTool.allConfig);
        Assert.False(SdkTool.EnableBlood());
    }

    [Fact]
    public async Task A_mini_game_channel_logs_in_and_reads_its_record_and_ad_information()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        StartSdk(client, CHANNEL.WX);

        Assert.True(client.RunUntil(() => TDTool.IsInit && SdkTool.allConfig is not null));
        Assert.True(client.RunUntilQuiet());
        var token = SdkTool.GetToken();
        Assert.NotEmpty(token);
        Assert.NotEmpty(SdkTool.openId);
        Assert.Equal("Deadrooms", SdkTool.info1Data.weappName);
        Assert.Equal(TestBackEnd.AppId, TDTool.gameAppid);
        Assert.DoesNotContain(client.Logs.Lines, l => l.Message.Contains(token, StringComparison.Ordinal) || l.Message.Contains("platform-code-1", StringComparison.Ordinal));

        // The player's record and score are known to the back end by that token.
        var player = await server.Server.Store.FindByTokenAsync(Publisher.LoginTokens.Hash(token), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // The store looks players up by the token's hash, so the client's raw token is hashed
        // before the search.
        Assert.NotNull(player);
        Assert.Equal(SdkTool.openId, player.OpenId);
    }

    [Fact]
    public async Task A_stored_token_the_back_end_rejects_is_cleared_and_a_fresh_login_follows()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        // SetToken needs a data manager before StartSdk installs its own. Both sit on the same
        // preferences and app id, so the forged token is still there when start-up reads it.
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences.Shared!, TestBackEnd.AppId));
        SdkTool.SetToken("forged-token");
        StartSdk(client, CHANNEL.WX);

        Assert.True(client.RunUntil(() => TDTool.IsInit));
        Assert.True(client.RunUntilQuiet());
        // One rejection leads to exactly one login, not a loop.
        Assert.Equal(1, NetTool.loginCount);
        Assert.NotEqual("forged-token", SdkTool.GetToken());
        Assert.NotNull(await server.Server.Store.FindByTokenAsync(Publisher.LoginTokens.Hash(SdkTool.GetToken()), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    [Fact]
    public void After_three_failed_rounds_no_more_logins_are_tried()
    {
        // HTTP succeeds while the body says status 0, so the refusal has to be recognised from the
        // JSON and not from the response code.
        using var endpoint = FaultyEndpoint.Answering(200, "{\"status\":0}", "application/json");
        using var client = new ClientFixture(endpoint.Address);
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(Preferences.Shared!, TestBackEnd.AppId));
        SdkTool.SetToken("stale");
        StartSdk(client, CHANNEL.WX);

        Assert.True(client.RunUntil(() => NetTool.loginCount == 3));
        Assert.True(client.RunUntilQuiet());
        // Gives a fourth login the chance to show up before the requests are counted.
        client.Host.Run(30);
        var logins = endpoint.Requests.Count(r => r.Contains("/weapp-user/", StringComparison.Ordinal));
        Assert.Equal(4, logins); // the player record once, then three logins
        Assert.Equal("", SdkTool.GetToken());
    }
}
