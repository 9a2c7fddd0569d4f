/*
 * Runs the version check component against a real server or a canned endpoint and asserts what the
 * player would notice: the notice, its text, the time scale, the sound and the log. Each test
 * brings up the answering side first, opens a client on its address, and only then calls Build,
 * which activates the component. The client is then stepped until the static
 * ScreenNewVersion.isShow is set or the component is gone, the two outcomes told apart here. That
 * flag, GameVersion.Current and Time.timeScale are static, so a test sets those its case depends
 * on before Build.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;

namespace Deadrooms.Server.Tests;

/// <summary>The version check's answers of each kind, from the real server and from canned answers.</summary>
public sealed class VersionCheckTests
{
    private static (ScreenNewVersion Check, SceneObject Notice, Text Text) Build(ClientFixture client)
    {
        // The root stays inactive until the fields are filled in, so the component is not
        // activated with its address or text still missing.
        var root = new SceneObject("Version");
        root.SetActive(false);
        var notice = UiBuilder.Element(root.Transform, "Notice", new System.Numerics.Vector2(400, 200)).SceneObject;
        notice.SetActive(false);
        var text = UiBuilder.Text(notice.Transform, "Text", "");
        var check = root.AddComponent<ScreenNewVersion>();
        check.URL = "/highscores/version";
        check.game = "deadrooms";
        check.text = text;
        check.screenNotice = notice;
        check.buttonClose = UiBuilder.Button(notice.Transform, "Close", "Close", new System.Numerics.Vector2(100, 30));
        root.SetActive(true);
        return (check, notice, text);
    }

    /// <summary>
    /// The client is at 1.0. A latest version of 2.0 shows the notice with or without a download
    /// address, while an equal or empty version expects null, meaning no notice.
    /// </summary>
    [Theory]
    [InlineData("2.0", "https://example.org/deadrooms", "2.0")]
    [InlineData("2.0", "", "2.0")]
    [InlineData("1.0", "https://example.org/deadrooms", null)]
    [InlineData("", "", null)]
    public async Task The_servers_answer_shows_the_notice_only_for_a_newer_version(string latest, string url, string? shown)
    {
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.LatestVersion = latest;
            s.DownloadUrl = url;
        });
        using var client = new ClientFixture(server.Address);
        GameVersion.Current = "1.0";
        var (check, notice, text) = Build(client);
        Assert.True(client.RunUntil(() => ScreenNewVersion.isShow || !check.IsAlive()));
        client.Host.Run(1);

        if (shown is null)
        {
            Assert.False(check.IsAlive());
            Assert.False(notice.IsAlive());
            Assert.Equal(1f, Time.timeScale);
            return;
        }

        Assert.Equal(shown, text.text);
        Assert.True(notice.ActiveSelf);
        // An open notice stops time and sound together, so closing it has to restore both.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.Pause);
        check.buttonClose!.onClick.Invoke();
        client.Host.Run(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(notice.IsAlive());
    }

    /// <summary>
    /// The semicolon is required but the address after it may be empty: "version:3.1;" shows,
    /// "version:2.0" does not. "version:1.0;" plus an address shows although the client is at 1.0
    /// too, so the component itself does not turn down an equal version.
    /// </summary>
    [Theory]
    [InlineData("version:1.0;https://example.org/app", true)]
    [InlineData("version:3.1;", true)]
    [InlineData("version:abc;abc", false)]
    [InlineData("version:;https://example.org/app", false)]
    [InlineData("version:2.0", false)]
    [InlineData("nothing to see", false)]
    public void Canned_answers_follow_the_split_rules(string answer, bool noticeShown)
    {
        using var endpoint = FaultyEndpoint.Answering(200, answer);
        using var client = new ClientFixture(endpoint.Address);
        GameVersion.Current = "1.0";
        var (check, _, _) = Build(client);
        Assert.True(client.RunUntil(() => ScreenNewVersion.isShow || !check.IsAlive()));
        Assert.Equal(noticeShown, ScreenNewVersion.isShow);
    }

    /// <summary>
    /// Both cases remove the component; only the one with a body leaves a log entry.
    /// </summary>
    [Theory]
    [InlineData(500, "", false)]
    [InlineData(500, "boom", true)]
    public void A_failed_check_is_logged_only_with_an_answer(int status, string answer, bool logged)
    {
        using var endpoint = FaultyEndpoint.Answering(status, answer);
        using var client = new ClientFixture(endpoint.Address);
        GameVersion.Current = "1.0";
        var (check, _, _) = Build(client);
        Assert.True(client.RunUntil(() => !check.IsAlive()));
        Assert.Equal(logged, client.Logs.Contains("ScreenNewVersion.error:"));
    }

    [Fact]
    public async Task The_notice_shows_at_most_once_per_process()
    {
        await using var server = await ServerFixture.StartAsync(s => s.LatestVersion = "9.0");
        using var client = new ClientFixture(server.Address);
        // Set before Build, so the component has to remove itself even though the server offers
        // 9.0 and leave time running.
        ScreenNewVersion.isShow = true;
        var (check, _, _) = Build(client);
        client.Host.Run(2);
        Assert.False(check.IsAlive());
        Assert.Equal(1f, Time.timeScale);
    }
}
