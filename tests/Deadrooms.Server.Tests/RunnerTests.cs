/*
 * Exercises VexaWebRequest with the SDK start-up switched off by the Runner helper. Requests are
 * tested along two paths: over HTTP, against a local endpoint that records what it receives, and
 * through the platform on the KS channel, where SendPost leaves its callback in the success table
 * and the test plays the platform by calling OnSuccess. Delayed calls and the one-second tick are
 * tested by moving the host's time forward. The channel, fight flag and counters are static
 * members of SdkTool, so a test sets them after Runner and before the call that depends on them.
 */
using System.Security.Cryptography;
using System.Text;
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The request runner: its routines, delayed calls and platform messages.</summary>
public sealed class RunnerTests
{
    /// <summary>
    /// Clears the static isFirst before AddComponent, because the component reads it as it comes
    /// up. The single step afterwards lets the runner begin its tick before the test uses it.
    /// </summary>
    private static VexaWebRequest Runner(ClientFixture client)
    {
        VexaWebRequest.isFirst = false; // no SDK start-up: only the runner's own work
        var runner = new SceneObject("VexaSDK").AddComponent<VexaWebRequest>();
        client.RoutinesAtRest = 1;
        client.Host.Run(1);
        return runner;
    }

    [Fact]
    public void A_post_answered_with_500_calls_nothing_and_logs_the_error()
    {
        using var endpoint = FaultyEndpoint.Answering(500, "boom");
        using var client = new ClientFixture(endpoint.Address);
        var runner = Runner(client);
        var calls = 0;
        // The address carries a code and the headers a token, so one request shows both what is
        // sent and what is masked in the log.
        runner.SendPost(endpoint.Address + "/v2-api/x?code=secret", new Dictionary<string, string> { ["M-Token"] = "tok" }, new InviteData { inviterId = "7" }, _ => calls++);
        Assert.True(client.RunUntilQuiet());

        Assert.Equal(0, calls);
        Assert.Contains(client.Logs.Lines, l => l.Message.Contains("500", StringComparison.Ordinal) && l.Message.Contains("code=***", StringComparison.Ordinal));
        // Exactly one recorded request also means that a failed post is not repeated.
        var request = Assert.Single(endpoint.Requests);
        Assert.Contains("Content-Type: application/json;charset=UTF-8", request, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("M-Token: tok", request, StringComparison.Ordinal);
        Assert.EndsWith("{\"inviterId\":\"7\"}", request, StringComparison.Ordinal);
    }

    [Fact]
    public void A_platform_run_request_answers_its_own_url_only()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        SdkTool.channel = CHANNEL.KS;
        var got = new List<string>();
        runner.SendPost("https://backend.example/v2-api/save", new Dictionary<string, string> { ["M-Token"] = "tok" }, null, got.Add);
        // The platform answers with one string: the address, then "_url_", then the body. This one
        // splits into ".../other" and {"a":1}; nothing waits for that address, so it is dropped.
        // The next splits into ".../save" and {}, which reaches the callback.
        runner.OnSuccess("https://backend.example/v2-api/other_url_{\"a\":1}");
        runner.OnSuccess("https://backend.example/v2-api/save_url_{}");

        Assert.Equal(["{}"], got);
        Assert.Contains(client.Logs.Lines, l => l.Message.Contains("\"value\":\"***\"", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Logs.Lines, l => l.Message.Contains("tok\"", StringComparison.Ordinal));

        // An answer is for one request: a second answer to the same address calls nothing.
        runner.OnSuccess("https://backend.example/v2-api/save_url_{}");
        Assert.Single(got);
    }

    [Fact]
    public void A_platform_run_login_answer_is_logged_without_its_token()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        SdkTool.channel = CHANNEL.KS;
        string? got = null;
        // The waiting callback is filed under the whole address, query included, so the answer
        // below has to repeat "?code=c1" to find it.
        runner.SendPost("https://backend.example/v2-api/login?code=c1", null, null, b => got = b);
        runner.OnSuccess("https://backend.example/v2-api/login?code=c1_url_{\"status\":1,\"data\":{\"token\":\"s3cr\\\"et\",\"openId\":\"o\"}}");

        // Masking touches the log only: the callback still receives the real token, while the log
        // shows *** for it and leaves openId readable.
        Assert.Contains("s3cr", got);
        Assert.DoesNotContain(client.Logs.Lines, l => l.Message.Contains("s3cr", StringComparison.Ordinal) || l.Message.Contains("c1", StringComparison.Ordinal));
        Assert.Contains(client.Logs.Lines, l => l.Message.Contains("\"token\":\"***\"", StringComparison.Ordinal) && l.Message.Contains("\"openId\":\"o\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_the_platform_never_answers_keep_a_bounded_number_of_callbacks()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        SdkTool.channel = CHANNEL.KS;
        // A different n gives each request its own key, so no entry replaces another and only the
        // limit can hold the table down.
        for (var i = 0; i < 1000; i++)
        {
            runner.SendPost("https://backend.example/v2-api/report?n=" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), null, null, _ => { });
        }

        Assert.Equal(VexaWebRequest.MaxWaitingAnswers, runner.success.Count);
        // The last request is still waiting, so older entries make room for newer ones.
        Assert.Contains("https://backend.example/v2-api/report?n=999", runner.success.Keys);
    }

    /// <summary>
    /// A list yields its first id, here "a". An empty list keeps the old id and counts as no
    /// failure. The number 5 is not a list, so reading it fails, the old id stays and the error is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("{\"rewardAdIds\": [\"a\", \"b\"]}", "a")]
    [InlineData("{\"rewardAdIds\": []}", "old")]
    [InlineData("{\"weappName\": \"Game\", \"rewardAdIds\": 5}", "old")]
    public void The_ad_configuration_applies_its_members_until_one_fails(string response, string rewardAdId)
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        // On this channel the response is read as plain JSON; on WX it would be decrypted first.
        SdkTool.channel = CHANNEL.ANDROID;
        SdkTool.info1Data.rewardAdId = "old";
        runner.OnAdConfig(response);
        Assert.Equal(rewardAdId, SdkTool.info1Data.rewardAdId);
        Assert.Equal(response.Contains(": 5", StringComparison.Ordinal), client.Logs.Contains("获取adconfig失败"));
    }

    [Fact]
    public void The_wx_ad_configuration_arrives_encrypted()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        SdkTool.channel = CHANNEL.WX;
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(NetSettings.Current.adConfigKey);
        // Builds what the runner expects: AES in CBC mode with the library's default PKCS7
        // padding, key and IV taken as the UTF-8 bytes of the settings, and the result in Base64.
        // The key must come to 16, 24 or 32 bytes and the IV to 16, or this throws.
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes("{\"bannerAdIds\":[\"banner-1\"],\"buildType\":\"AdCheck\"}"), Encoding.UTF8.GetBytes(NetSettings.Current.adConfigIv));
        runner.OnAdConfig(Convert.ToBase64String(cipher));
        Assert.Equal("banner-1", SdkTool.info1Data.bannerAdId);
        Assert.True(SdkTool.buildConfig!.HWTest);

        // The exclamation mark is not a Base64 character, so decoding fails; the failure must end
        // in the log and not reach the caller.
        runner.OnAdConfig("not base64!");
        Assert.True(client.Logs.Contains("获取adconfig失败"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_delayed_call_waits_in_real_or_game_time(bool force, bool firesWhilePaused)
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        var fired = false;
        // Stops game time while real time goes on. After 3 seconds a forced 2.5 second call has
        // fired, and an unforced one has not begun to count down. With the scale back at 1, the
        // next 3 seconds cover its full delay.
        Time.timeScale = 0f;
        runner.DelayCall(() => fired = true, 2.5f, force);
        client.Host.RunSeconds(3f);
        Assert.Equal(firesWhilePaused, fired);
        Time.timeScale = 1f;
        client.Host.RunSeconds(3f);
        Assert.True(fired);
    }

    [Fact]
    public void The_tick_counts_play_seconds_only_while_a_fight_runs()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        SdkTool.gameData.GameStart = true;
        // The extra 0.05 seconds puts the check safely past the third tick and well before a
        // fourth.
        client.Host.RunSeconds(3.05f);
        Assert.Equal(3, SdkTool.forceVideoCd);
        Assert.Equal(3, runner.curTime);
        SdkTool.gameData.GameStart = false;
        // One tick without a fight is enough to set the counter back to 0, not merely hold it at
        // 3.
        client.Host.RunSeconds(1.05f);
        Assert.Equal(0, SdkTool.forceVideoCd);
    }

    [Fact]
    public void A_second_runner_does_not_tick_again()
    {
        using var client = new ClientFixture();
        var first = Runner(client);
        // Both runners would count into the same static forceVideoCd, so a second tick would make
        // it 4 after two seconds instead of 2. The first runner stays the instance and the second
        // one's own counter stays at 0.
        var second = new SceneObject("VexaSDK 2").AddComponent<VexaWebRequest>();
        SdkTool.gameData.GameStart = true;
        client.Host.RunSeconds(2.05f);
        Assert.Same(first, VexaWebRequest.instance);
        Assert.Equal(2, SdkTool.forceVideoCd);
        Assert.Equal(0, second.curTime);
    }

    [Fact]
    public void Only_https_and_loopback_http_are_requested()
    {
        using var client = new ClientFixture();
        var runner = Runner(client);
        var calls = 0;
        runner.SendGet("http://example.org/v2-api/weapp/config", null, _ => calls++);
        runner.SendGet("file:///etc/passwd", null, _ => calls++);
        Assert.True(client.RunUntilQuiet());
        Assert.Equal(0, calls);
        // One refusal line per request, in either wording: plain http to another host, and a
        // scheme that is not http at all.
        Assert.Equal(2, client.Logs.Lines.Count(l => l.Message.Contains("not allowed", StringComparison.Ordinal) || l.Message.Contains("this machine only", StringComparison.Ordinal)));
    }
}
