/*
 * Drives NetTool's requests from a ClientFixture against either a real local server or a
 * FaultyEndpoint that gives one fixed answer. State lives in static members of SdkTool and
 * VexaWebRequest, which Runner and the tests set before the call under test. RunUntil or
 * RunUntilQuiet then steps the client until the answer has been handled, and only after that are
 * the static fields, events, log and recorded requests checked.
 */
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The backend client's single requests and the general configuration's switches.</summary>
public sealed class NetToolTests
{
    /// <summary>
    /// Puts the VexaWebRequest component into the scene, and needs a ClientFixture made beforehand.
    /// The static fields are set before AddComponent, so whatever the component does while it is
    /// added already sees this channel.
    /// </summary>
    private static void Runner(ClientFixture client, string channel)
    {
        VexaWebRequest.isFirst = false;
        SdkTool.channel = channel;
        new SceneObject("VexaSDK").AddComponent<VexaWebRequest>();
        client.RoutinesAtRest = 1;
    }

    /// <summary>
    /// On HW the flag becomes a SetIsDebug message of "1" or "0" and videos stay visible. On VIVO
    /// and OPPO no message is sent and the same flag decides isHideVideo, so VIVO with 1 hides
    /// videos and OPPO with 0 does not.
    /// </summary>
    [Theory]
    [InlineData(APKCHANNEL.HW, 1, 1f, "1", false)]
    [InlineData(APKCHANNEL.HW, 0, 0f, "0", false)]
    [InlineData(APKCHANNEL.VIVO, 1, 0f, null, true)]
    [InlineData(APKCHANNEL.OPPO, 0, 0f, null, false)]
    public async Task The_general_configuration_sets_debug_hidden_videos_and_the_mistaken_touch_mode(string apk, int adTestFlag, float wuchuRate, string? debug, bool hideVideo)
    {
        await using var server = await ServerFixture.StartAsync();
        // These values are written into the running server's publisher before the client asks, so
        // its answer carries them.
        server.Server.Publisher.generalConfig["adTestFlag"] = adTestFlag;
        server.Server.Publisher.generalConfig["wuchuRate"] = wuchuRate;
        server.Server.Publisher.generalConfig["allConfigListFlag"] = 0;
        using var client = new ClientFixture(server.Address);
        var backEnd = new TestBackEnd();
        SdkTool.sdkBase = backEnd;
        Runner(client, CHANNEL.ANDROID);

        NetTool.GeneralConfig(apk);
        Assert.True(client.RunUntil(() => SdkTool.generalConfigData is not null));
        Assert.Equal(debug is null ? [] : [("SetIsDebug", debug)], backEnd.Messages);
        Assert.Equal(hideVideo, SdkTool.isHideVideo);
        if (wuchuRate >= 1f)
        {
            Assert.True(SdkTool.info1Data.wuchu);
        }
    }

    [Fact]
    public void The_leaderboard_is_asked_once_and_later_calls_only_place_the_player_again()
    {
        const string answer = "{\"status\":1,\"data\":{\"userList\":[{\"nickname\":\"A\",\"score\":90},{\"nickname\":\"B\",\"score\":40}],\"myInfo\":{\"score\":10},\"myRank\":7}}";
        using var endpoint = FaultyEndpoint.Answering(200, answer, "application/json");
        using var client = new ClientFixture(endpoint.Address);
        Runner(client, CHANNEL.WX);
        SdkTool.userInfo = new MyUserInfo { nickName = "Me", avatarUrl = "me.png" };
        // 60 lies between the 90 and 40 of the list and above the 10 the server holds for the
        // player. The expected second place therefore comes from the local score and not from the
        // answer's rank of 7.
        SdkTool.score = 60;
        var updates = 0;
        EventUtil.AddListener(VexaEventType.UpdateRank, _ => updates++);

        NetTool.GetMyRankFromServer();
        // The first answer has to be in before the second call, which then finds the list present,
        // raises the event again and sends nothing: two updates, one request.
        Assert.True(client.RunUntil(() => updates == 1));
        NetTool.GetMyRankFromServer();
        Assert.True(client.RunUntilQuiet());

        Assert.Equal(2, updates);
        Assert.Single(endpoint.Requests);
        Assert.Equal(["A", "Me", "B"], SdkTool.rankData.Select(r => r.Name));
        Assert.Equal(2, SdkTool.myRankData["myRank"]);
    }

    /// <summary>
    /// A check that itself failed, status 0, lets the text pass just as "pass" does; of these
    /// answers only "risky" gives false.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0,\"message\":\"server error\"}", true)]
    [InlineData("{\"status\":1,\"data\":{\"result\":{\"suggest\":\"pass\"}}}", true)]
    [InlineData("{\"status\":1,\"data\":{\"result\":{\"suggest\":\"risky\"}}}", false)]
    public void A_checked_text_passes_unless_the_check_says_otherwise(string answer, bool accepted)
    {
        using var endpoint = FaultyEndpoint.Answering(200, answer, "application/json");
        using var client = new ClientFixture(endpoint.Address);
        Runner(client, CHANNEL.WX);
        SdkTool.SetToken("t");
        bool? result = null;
        NetTool.MsgSecCheck("hello", r => result = r);
        // No client step runs between the two calls, so the second falls well within the second
        // and its callback must not run.
        NetTool.MsgSecCheck("again", _ => throw new InvalidOperationException("a second check within a second must be dropped"));
        Assert.True(client.RunUntil(() => result is not null));
        Assert.Equal(accepted, result);
        // The dropped call leaves this line in the log, which shows that it was turned away and is
        // not merely still waiting.
        Assert.True(client.Logs.Contains("防止频繁请求"));
    }

    [Fact]
    public void The_leaderboard_is_asked_on_wx_only()
    {
        using var endpoint = FaultyEndpoint.Answering(200, "{\"status\":1,\"data\":{}}", "application/json");
        using var client = new ClientFixture(endpoint.Address);
        Runner(client, CHANNEL.KS);
        SdkTool.userInfo = new MyUserInfo { nickName = "Me" };
        var updates = 0;
        EventUtil.AddListener(VexaEventType.UpdateRank, _ => updates++);

        NetTool.GetMyRankFromServer();
        // There is no event to wait for, so the client runs until nothing is left to do; a request
        // sent late would still be recorded.
        Assert.True(client.RunUntilQuiet());

        Assert.Empty(endpoint.Requests);
        Assert.Equal(0, updates);
    }

    [Fact]
    public void A_server_that_keeps_refusing_the_user_label_is_asked_a_bounded_number_of_times()
    {
        using var endpoint = FaultyEndpoint.Answering(200, "{\"status\":0,\"message\":\"expired\"}", "application/json");
        using var client = new ClientFixture(endpoint.Address);
        SdkTool.sdkBase = new SessionBackEnd();
        Runner(client, CHANNEL.WX);
        SdkTool.SetToken("t");

        VexaWebRequest.instance!.OnUserLabelWX("{\"encryptedData\":\"e\",\"iv\":\"i\"}");
        // Coming to rest is part of the proof, since a client that retried without a bound would
        // never be quiet.
        Assert.True(client.RunUntilQuiet());

        // The first ask, then per renewal a re-login and a new ask.
        Assert.Equal(1 + (2 * NetTool.MaxSessionRenewals), endpoint.Requests.Count);
        Assert.True(client.Logs.Contains("session renewals"));
    }

    /// <summary>
    /// The session always reads as expired and the login always yields a code at once, so nothing
    /// on this side ends the renewals and only NetTool's own bound can.
    /// </summary>
    private sealed class SessionBackEnd : SdkBase
    {
        public override void CheckSession(Action<bool>? fun) => fun?.Invoke(false);

        public override void SilentLogin(Action<string>? fun) => fun?.Invoke("code");
    }
}
