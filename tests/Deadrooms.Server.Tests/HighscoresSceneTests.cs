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
        var form = client.Host.Engine.Scenes.FindObjectOfType<SendHighscores>(includeInactive: true)!;
        Assert.True(form.SceneObject.ActiveInHierarchy);
        Assert.True(form.screenFrom!.ActiveSelf);

        var rooms = client.Host.Engine.Scenes.Find("Highscores Screen")!;
        var views = new List<Highscores>();
        rooms.GetComponentsInChildren(views, includeInactive: true);
        var table = views.Single(v => v.game == "rooms");
        Assert.True(client.RunUntil(() => table.Players.Count == 1 && table.Players[0].name == "Rook"));

        Assert.False(form.screenFrom.ActiveSelf);
        Assert.False(form.screenSending!.ActiveSelf);
        Assert.False(form.screenError!.ActiveSelf);
        var shown = new List<ElementHighscores>();
        table.SceneObject.GetComponentsInChildren(shown);
        Assert.Contains(shown, r => r.namePlayer!.text == "Rook" && r.mark!.Enabled);
        Assert.Equal(1, await server.Server.Store.CountScoresAsync("rooms"));
    }
}
