/*
 * Plays the whole way of a result, from GameOver through the send form to the server's store and
 * back into the table. GameOver and AddonInfo leave the pending result in statics, the form sends
 * it under the typed name, and the table then loads the rows. Tests therefore create the
 * ClientFixture, which resets those statics, before they record a result, and build the
 * HighscoresUi after it. Other tests put a result aside for later, have it refused, or fill the
 * store directly to check how the table selects its rows.
 */
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Server.Storage;
using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>The send form and the table against the real server on loopback.</summary>
public sealed class HighscoresExchangeTests
{
    /// <summary>
    /// Writes straight to the store, past the form and the server's checks, one row after another
    /// and stamped with the current time.
    /// </summary>
    private static async Task Seed(LocalServer server, string game, params (long Player, string Name, int Scores)[] results)
    {
        foreach (var (player, name, scores) in results)
        {
            await server.Store.AddScoreAsync(new ScoreEntry(game, "1.0", player, name, scores, 60, false, "", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
    }

    [Fact]
    public async Task A_sent_result_joins_the_table_and_the_players_row_is_selected()
    {
        await using var server = await ServerFixture.StartAsync();
        await Seed(server.Server, "rooms", (1, "Alice", 500), (2, "Bob", 300));
        using var client = new ClientFixture(server.Address);
        // AddonInfo appends "name: value," to one string. A value equal to the third argument is
        // left out, which drops level and kills, and the comma in "1,5" becomes a point, since
        // commas end the entries.
        SendHighscores.AddonInfo("deaths", 10);
        SendHighscores.AddonInfo("level", "0/0", "0/0");
        SendHighscores.AddonInfo("kills", "0", "0");
        SendHighscores.AddonInfo("accuracy", "1,5");
        SendHighscores.GameOver(420, 75, "rooms");
        Assert.Equal("deaths: 10,accuracy: 1.5,", SendHighscores.addonInfo);

        var ui = new HighscoresUi(client.Scene);
        client.Host.Run(1);
        // Two characters are one too few; the third makes the button usable.
        ui.Name.text = "Ze";
        Assert.False(ui.SendButton.interactable);
        ui.Name.text = "Zed";
        Assert.True(ui.SendButton.interactable);

        ui.Form.SendResult();
        Assert.True(ui.Sending.ActiveSelf);
        // Nobody calls LoadList here: a successful send must make the table load by itself, and
        // the third row shows that it did.
        Assert.True(client.RunUntil(() => ui.Table.Players.Count == 3));

        Assert.Equal(3, await server.Server.Store.CountScoresAsync("rooms"));
        // Sorted by score, 500, 420, 300, which puts the new result second.
        Assert.Equal(["Alice", "Zed", "Bob"], ui.Table.Players.Select(p => p.name));
        var rows = ui.Rows();
        // The list has ten row objects and hides those it has no player for.
        Assert.Equal(10, rows.Count);
        Assert.Equal(3, rows.Count(r => r.SceneObject.ActiveSelf));
        var zed = rows.Single(r => r.namePlayer!.text == "Zed");
        Assert.Equal("2.", zed.positionPlayer!.text);
        Assert.True(zed.mark!.Enabled);
        Assert.True(ui.Own.IsClear());
        // The height follows the three rows shown, 30 for each, not the ten that exist.
        Assert.Equal(90f, ui.Table.containerList!.sizeDelta.Y);
        // With the button hidden and the name locked, the same result cannot be sent twice from
        // this form.
        Assert.False(ui.SendButton.SceneObject.ActiveSelf);
        Assert.True(ui.Name.readOnly);
        Assert.Equal("Zed", VexaSDKDataMgr.Instance.GetS(SendHighscores.KeyPlayerName, ""));
        // The 75 is the time given to GameOver; like the name, it is kept in the local data.
        Assert.Equal(75, VexaSDKDataMgr.Instance.GetI(SendHighscores.KeyTotalTime, 0));
    }

    [Fact]
    public async Task Only_the_pending_modes_form_reacts()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        // The pending result belongs to "waves" while the form is built for "rooms", so pressing
        // send must do nothing.
        SendHighscores.GameOver(100, 10, "waves");
        var ui = new HighscoresUi(client.Scene, formId: "rooms");
        client.Host.Run(1);
        ui.Name.text = "Somebody";
        ui.Form.SendResult();
        client.Host.Run(5);
        Assert.Equal(0, await server.Server.Store.CountScoresAsync("rooms"));
    }

    [Fact]
    public async Task A_result_put_aside_survives_a_restart_and_is_sent_unchanged_later()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        // The save table has to be loaded before a result can be put aside, and it is loaded again
        // after the simulated restart.
        PlayerPrefsFile.LoadFile();
        SendHighscores.AddonInfo("time", "12:30");
        SendHighscores.AddonInfo("weapons", "pistol; rifle");
        SendHighscores.GameOver(250, 30, "rooms");
        var description = SendHighscores.addonInfo;

        var later = LaterButtons(client, out var save, out var remove, out var sendLater);
        client.Host.Run(1);
        // The send button depends on a stored result: hidden at first, shown once one has been
        // saved.
        Assert.False(sendLater.SceneObject.ActiveSelf);
        save.onClick.Invoke();
        Assert.True(sendLater.SceneObject.ActiveSelf);

        // A new process: the save table is read back from the store and the statics start empty.
        PlayerPrefsFile.Unload();
        Deadrooms.Game.GameRun.Reset();
        PlayerPrefsFile.LoadFile();
        // Read before sendLater is pressed, so the 250 can only come from what was stored, not
        // from the statics.
        Assert.Equal(250, PlayerPrefsFile.GetInt(SendResultLater.KeyScores, 0));

        sendLater.onClick.Invoke();
        // Pressing send puts mode, score and description back as the pending result; the ordinary
        // form then sends it like a fresh one.
        Assert.Equal(("rooms", 250, description), (SendHighscores.idForm, Highscores.scores, SendHighscores.addonInfo));

        var ui = new HighscoresUi(client.Scene);
        client.Host.Run(1);
        ui.Name.text = "Later";
        ui.Form.SendResult();
        Assert.True(client.RunUntil(() => ui.Table.Players.Count == 1));
        Assert.Equal(("Later", 250), (ui.Table.Players[0].name, ui.Table.Players[0].scores));

        remove.onClick.Invoke();
        Assert.False(PlayerPrefsFile.HasKey(SendResultLater.KeyIdForm));
        Assert.False(sendLater.SceneObject.ActiveSelf);
        GC.KeepAlive(later);
    }

    /// <summary>
    /// Each case fails a different check. The first has an addend the server accepts, so the name
    /// with markup is what it refuses; the second has a valid name but an addend of 1, so the
    /// result's check value no longer matches.
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b>", 7703, "Name: 3 to 16 letters, digits, spaces, - _ .")]
    [InlineData("Fine Name", 1, "Error. The result did not pass the check")]
    public async Task A_refused_result_shows_the_servers_text_and_stays_pending(string name, int addend, string shown)
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        NetSettings.Current.highscoresHashAddend = addend;
        SendHighscores.GameOver(300, 20, "rooms");
        var ui = new HighscoresUi(client.Scene);
        client.Host.Run(1);
        ui.Name.text = name;
        ui.Form.SendResult();

        Assert.True(client.RunUntil(() => ui.ErrorPanel.ActiveSelf));
        Assert.Equal(shown, ui.ErrorText.text);
        // A refusal must not use up the result: it stays pending, and nothing has been stored.
        Assert.Equal(("rooms", 300), (SendHighscores.idForm, Highscores.scores));
        Assert.Equal(0, await server.Server.Store.CountScoresAsync("rooms"));
        ui.BackButton.onClick.Invoke();
        Assert.True(ui.FormPanel.ActiveSelf);
        Assert.False(ui.ErrorPanel.ActiveSelf);
    }

    [Fact]
    public async Task The_table_keeps_each_players_best_within_the_days_asked()
    {
        // The server gets this clock, so the age of a row is measured against a fixed moment and
        // not against the day the test is run.
        var clock = new StepClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(clock: clock);
        var store = server.Server.Store;
        // Ten days old, so outside the seven days asked for first, although its 900 would lead the
        // table.
        await store.AddScoreAsync(new ScoreEntry("rooms", "1", 7, "Old", 900, 1, false, "", clock.GetUtcNow().AddDays(-10).ToUnixTimeMilliseconds()));
        await store.AddScoreAsync(new ScoreEntry("rooms", "1", 8, "Ann", 100, 1, false, "", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        // Ann's second result replaces her 100 in the table, which shows one row per player. The
        // 999 below belongs to another mode and must not appear.
        await store.AddScoreAsync(new ScoreEntry("rooms", "1", 8, "Ann", 400, 1, false, "", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        await store.AddScoreAsync(new ScoreEntry("waves", "1", 9, "Other", 999, 1, false, "", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        using var client = new ClientFixture(server.Address);
        var ui = new HighscoresUi(client.Scene);
        ui.Table.days = 7;
        client.Host.Run(1);
        ui.Table.showOnLoad = true;
        ui.Table.LoadList();
        Assert.True(client.RunUntil(() => ui.Table.Players.Count > 0));
        Assert.Equal([("Ann", 400)], ui.Table.Players.Select(p => (p.name, p.scores)));

        // Zero days means no limit: the old row comes back and, with 900 against 400, stands
        // first.
        ui.Table.days = 0;
        ui.Table.LoadList();
        Assert.True(client.RunUntil(() => ui.Table.Players.Count == 2));
        Assert.Equal(["Old", "Ann"], ui.Table.Players.Select(p => p.name));
    }

    /// <summary>
    /// Builds the three buttons under an inactive root and activates it last, so that
    /// SendResultLater does not start before its button fields are set.
    /// </summary>
    private static SendResultLater LaterButtons(ClientFixture client, out Button save, out Button remove, out Button sendLater)
    {
        var root = new Deadrooms.Engine.SceneObject("Later");
        root.SetActive(false);
        save = UiBuilder.Button(root.Transform, "Save", "Save", new System.Numerics.Vector2(100, 30));
        remove = UiBuilder.Button(root.Transform, "Remove", "Remove", new System.Numerics.Vector2(100, 30));
        sendLater = UiBuilder.Button(root.Transform, "Send", "Send", new System.Numerics.Vector2(100, 30));
        var later = root.AddComponent<SendResultLater>();
        later.buttonSave = save;
        later.buttonRemove = remove;
        later.buttonSend = sendLater;
        root.SetActive(true);
        return later;
    }
}
