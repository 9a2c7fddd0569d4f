/*
 * Loads the highscores scenes as they are authored and checks them against the server and the
 * content. The scene tests register the build list first, so that scenes can be loaded by name,
 * then run a frame before they look for objects. The rehearsal sends its score by itself, and the
 * test only waits for the row to arrive. Two further tests check the texts in both languages and
 * the message for a table without results.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game.Economy;

namespace Deadrooms.Server.Tests;

/// <summary>The authored highscores screen, rehearsed against the real server.</summary>
public sealed class HighscoresSceneTests
{
    [Fact]
    public async Task The_rehearsal_sends_its_score_and_the_screen_shows_the_table_with_the_players_row()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        AssetLibrary.Current!.RegisterBuildList(client.Host.Engine.Scenes);
        client.Host.Engine.Scenes.LoadSceneNow("HighscoresRehearsal");
        client.Host.Run(1);
        // Inactive objects are included so that a hidden form is found and fails on the assertion
        // below, not on a null.
        var form = client.Host.Engine.Scenes.FindObjectOfType<SendHighscores>(includeInactive: true)!;
        Assert.True(form.SceneObject.ActiveInHierarchy);
        Assert.True(form.screenFrom!.ActiveSelf);

        var rooms = client.Host.Engine.Scenes.Find("Highscores Screen")!;
        var views = new List<Highscores>();
        rooms.GetComponentsInChildren(views, includeInactive: true);
        var table = views.Single(v => v.game == "rooms");
        // The screen holds several tables, so the one for "rooms" is picked out, and its row must
        // carry the name the rehearsal sends.
        Assert.True(client.RunUntil(() => table.Players.Count == 1 && table.Players[0].name == "Rook"));

        Assert.False(form.screenFrom.ActiveSelf);
        Assert.False(form.screenSending!.ActiveSelf);
        Assert.False(form.screenError!.ActiveSelf);
        var shown = new List<ElementHighscores>();
        // Inactive rows are not collected here, so a match is a row the player can see.
        table.SceneObject.GetComponentsInChildren(shown);
        Assert.Contains(shown, r => r.namePlayer!.text == "Rook" && r.mark!.Enabled);
        Assert.Equal(1, await server.Server.Store.CountScoresAsync("rooms"));
    }

    [Fact]
    public void The_screen_shows_only_the_tables_of_modes_a_player_can_reach()
    {
        using var client = new ClientFixture();
        AssetLibrary.Current!.RegisterBuildList(client.Host.Engine.Scenes);
        client.Host.Engine.Scenes.LoadSceneNow("Highscores");
        client.Host.Run(1);

        var tables = client.Host.Engine.Scenes.Find("Highscores Screen")!.Transform.Find("Tables")!;
        var shown = Enumerable.Range(0, tables.ChildCount).Select(tables.GetChild).Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name);
        // A mode's table is expected only if its scene is in the build: without "CorridorsStart"
        // the list would be Rooms, Barricade. The order must match that of the children.
        var expected = new[] { ("Rooms", "Fight"), ("Corridors", "CorridorsStart"), ("Barricade", "BarricadeStart") }
            .Where(m => client.Host.Engine.Scenes.Has(m.Item2)).Select(m => m.Item1);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Every_text_the_highscores_look_up_is_in_content()
    {
        var library = new AssetLibrary(ContentFolder.Find(), Path.Combine(Path.GetTempPath(), "deadrooms-texts"));
        foreach (var key in HighscoresTexts.Keys)
        {
            Assert.True(library.Texts.Has(key), key);
            // A key that exists but gives the same text for both languages counts as not
            // translated.
            Assert.NotEqual(library.Texts.Get(key, "ru"), library.Texts.Get(key, "en"));
        }
    }

    [Fact]
    public async Task An_empty_table_says_so()
    {
        await using var server = await ServerFixture.StartAsync();
        using var client = new ClientFixture(server.Address);
        var ui = new HighscoresUi(client.Scene);
        var loaded = 0;
        // An empty table is a completed load and not an error, so this event must fire once before
        // the status text is read.
        ui.Table.onLoadCompleted.AddListener(() => loaded++);
        client.Host.Run(1);
        ui.Table.showOnLoad = true;
        ui.Table.LoadList();
        Assert.True(client.RunUntil(() => loaded == 1));
        Assert.Equal("all\nNo results yet", ui.Table.status!.text);
    }
}
