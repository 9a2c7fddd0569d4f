/*
 * Drives the highscores table and send form against a server that is down, silent, cut short or
 * answering nonsense. Open turns a Fault into a FaultyEndpoint, the ClientFixture is pointed at
 * it, and HighscoresUi supplies the screen parts whose texts and panels are read back. The tests
 * run frames until the load error event or the error panel appears, then check the message and,
 * for a send, that the pending result is still there.
 */
using Deadrooms.Game.Economy;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The send form and the table when the network or the server fails: the Part's messages, no crash, the result kept.</summary>
public sealed class FaultTests
{
    /// <summary>
    /// The table's wording for a connection that gave no usable answer. The send form words its own
    /// differently, so the two are not interchangeable.
    /// </summary>
    private const string Unreachable = "Error. Server is not available\nCheck your internet connection";

    /// <summary>
    /// HtmlPage502 and Html502Status differ in the status line: the first is an HTML error page
    /// sent with status 200, the second the same title with a real 502.
    /// </summary>
    public enum Fault
    {
        Down,
        Status500,
        HtmlPage502,
        Html502Status,
        MalformedJson,
        CutShort,
        Timeout,
    }

    /// <summary>
    /// Gives null for Down, since nothing may listen there; callers then fall back to DownAddress,
    /// and their using statement accepts the null.
    /// </summary>
    private static FaultyEndpoint? Open(Fault fault) => fault switch
    {
        Fault.Down => null,
        Fault.Status500 => FaultyEndpoint.Answering(500, "Internal error"),
        Fault.HtmlPage502 => FaultyEndpoint.Answering(200, "<html><head><title>502 Bad Gateway</title></head><body>nginx</body></html>", "text/html"),
        Fault.Html502Status => FaultyEndpoint.Answering(502, "<html><head><title>502 Bad Gateway</title></head></html>", "text/html"),
        Fault.MalformedJson => FaultyEndpoint.Answering(200, "players:{\"names\":[{\"position\":1,\"name\":"),
        Fault.CutShort => FaultyEndpoint.CuttingShort("players:{\"names\":[{\"posi"),
        Fault.Timeout => FaultyEndpoint.Silent(),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>
    /// With status 200 the body is looked at, so the page's title ends up in the message, while
    /// broken JSON leaves the second line empty. The other faults share the text about the
    /// connection.
    /// </summary>
    [Theory]
    [InlineData(Fault.Down, Unreachable)]
    [InlineData(Fault.Status500, Unreachable)]
    [InlineData(Fault.HtmlPage502, "all\nError. Server is not available\n502 Bad Gateway")]
    [InlineData(Fault.Html502Status, Unreachable)]
    [InlineData(Fault.MalformedJson, "Error. Server is not available\n")]
    [InlineData(Fault.CutShort, Unreachable)]
    [InlineData(Fault.Timeout, Unreachable)]
    public void A_table_that_cannot_load_shows_the_message(Fault fault, string shown)
    {
        using var endpoint = Open(fault);
        using var client = new ClientFixture(endpoint?.Address ?? FaultyEndpoint.DownAddress());
        // Half a second lets the silent endpoint time out well within the ten seconds that
        // RunUntil waits.
        NetSettings.Current.requestTimeoutSeconds = 0.5f;
        var ui = new HighscoresUi(client.Scene);
        var errors = 0;
        ui.Table.onLoadError.AddListener(() => errors++);
        client.Host.Run(1);
        ui.Table.showOnLoad = true;
        ui.Table.LoadList();

        // The frame returns while the answer is still on its way; a refused connection may answer within it.
        client.Host.Run(1);
        if (fault != Fault.Down)
        {
            Assert.Equal("Loading...", ui.Table.status!.text);
        }

        Assert.True(client.RunUntil(() => errors == 1));
        // The status text begins with the "all" line in each case. The HtmlPage502 case already
        // includes it and is used as it stands; the others get it added here.
        var expected = shown.StartsWith("all\n", StringComparison.Ordinal) ? shown : "all\n" + shown;
        Assert.Equal(expected, ui.Table.status!.text);
        Assert.Empty(ui.Table.Players);
        Assert.DoesNotContain(client.Logs.Lines, l => l.Message.Contains("routine of", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Fault.Down)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.HtmlPage502)]
    [InlineData(Fault.MalformedJson)]
    [InlineData(Fault.CutShort)]
    [InlineData(Fault.Timeout)]
    public void A_send_that_fails_shows_the_error_panel_and_keeps_the_result(Fault fault)
    {
        using var endpoint = Open(fault);
        using var client = new ClientFixture(endpoint?.Address ?? FaultyEndpoint.DownAddress());
        NetSettings.Current.requestTimeoutSeconds = 0.5f;
        SendHighscores.AddonInfo("deaths", 2);
        SendHighscores.GameOver(777, 40, "rooms");
        var ui = new HighscoresUi(client.Scene);
        client.Host.Run(1);
        ui.Name.text = "Keeper";
        ui.Form.SendResult();
        client.Host.Run(1);
        // Holds for a refused connection too: after one frame the sending panel is up, whatever
        // the answer will be.
        Assert.True(ui.Sending.ActiveSelf);

        Assert.True(client.RunUntil(() => ui.ErrorPanel.ActiveSelf));
        var expected = fault == Fault.MalformedJson
            ? "{\"names\":[{\"position\":1,\"name\":" // a "players:" answer without "added" is the server's own text
            : "Error. Server is not available.\nCheck Internet connection";
        Assert.Equal(expected, ui.ErrorText.text);
        // Mode, score and extra text are the whole pending result; a failed send must leave the
        // three unchanged so that the player can try again.
        Assert.Equal(("rooms", 777, "deaths: 2,"), (SendHighscores.idForm, Highscores.scores, SendHighscores.addonInfo));
        Assert.True(ui.SendButton.SceneObject.ActiveSelf);

        // Going back must return to a form that can send again, not just hide the error.
        ui.BackButton.onClick.Invoke();
        Assert.True(ui.FormPanel.ActiveSelf);
        Assert.True(ui.SendButton.interactable);
    }

    [Fact]
    public void A_russian_player_reads_the_russian_message()
    {
        using var client = new ClientFixture(FaultyEndpoint.DownAddress());
        // Set after the fixture, whose constructor chooses "en". A Ukrainian device is expected to
        // get the Russian text.
        DeviceLanguage.Override = "uk";
        SendHighscores.GameOver(10, 1, "rooms");
        var ui = new HighscoresUi(client.Scene);
        client.Host.Run(1);
        ui.Name.text = "Тарас";
        ui.Form.SendResult();
        Assert.True(client.RunUntil(() => ui.ErrorPanel.ActiveSelf));
        Assert.Equal("Ошибка. Сервер не доступен\nПроверьте подключение к интернету", ui.ErrorText.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html><title>Proxy</title>")]
    public void A_huge_answer_that_is_not_a_table_is_logged_in_part(string start)
    {
        using var endpoint = FaultyEndpoint.Answering(200, start + new string('x', 4_000_000));
        using var client = new ClientFixture(endpoint.Address);
        var ui = new HighscoresUi(client.Scene);
        var errors = 0;
        ui.Table.onLoadError.AddListener(() => errors++);
        client.Host.Run(1);
        ui.Table.LoadList();
        Assert.True(client.RunUntil(() => errors == 1));
        var line = Assert.Single(client.Logs.Lines, l => l.Message.Contains("/connect.error", StringComparison.Ordinal)).Message;
        // Only the start of the four million characters may reach the log, yet the line must end
        // with the full length: 4000000 for the empty start, 4000026 for the one with the
        // 26-character HTML opening.
        Assert.InRange(line.Length, 300, 400);
        Assert.EndsWith("(" + (start.Length + 4_000_000) + " characters)", line, StringComparison.Ordinal);
    }
}
