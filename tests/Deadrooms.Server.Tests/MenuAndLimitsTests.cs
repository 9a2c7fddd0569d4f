/*
 * Checks the menu's list of best players over two appearances, and how a server that allows two
 * requests a minute turns further ones away. The menu test relies on static fields of
 * ListLastBestPlayers, restart and currentGame, which carry over from the first menu to the
 * second. The limit test spends the allowance with a plain HttpClient before the game client asks
 * for its table.
 */
using System.Net;
using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Server.Storage;

namespace Deadrooms.Server.Tests;

/// <summary>The menu's best players and the server's per-client limit.</summary>
public sealed class MenuAndLimitsTests
{
    [Fact]
    public async Task The_menu_shows_best_players_from_its_second_appearance_one_mode_after_another()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.Server.Store.AddScoreAsync(new ScoreEntry("waves", "1", 1, "Wave Rider", 70, 1, false, "", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        using var client = new ClientFixture(server.Address);

        // Stands for one opening of the menu. The object is switched off while the list gets its
        // table and modes, and on again once they are set.
        ListLastBestPlayers Menu(out HighscoresUi ui)
        {
            ui = new HighscoresUi(client.Scene, game: "rooms");
            ui.TableObject.SetActive(false);
            var list = ui.TableObject.AddComponent<ListLastBestPlayers>();
            list.highscores = ui.Table;
            ui.Table.showOnLoad = true;
            list.games = [new HighscoresIconGameMode { game = "waves" }, new HighscoresIconGameMode { game = "rooms" }];
            ui.TableObject.SetActive(true);
            return list;
        }

        var first = Menu(out var firstUi);
        client.Host.Run(2);
        // The first appearance removes its whole table object and only leaves restart set for the
        // next one.
        Assert.False(firstUi.TableObject.IsAlive());
        Assert.True(ListLastBestPlayers.restart);

        var second = Menu(out var secondUi);
        // On the second appearance the list and table components go once their work is done, but
        // the object stays, so the filled rows remain on screen.
        Assert.True(client.RunUntil(() => !second.IsAlive()));
        Assert.False(secondUi.Table.IsAlive());
        Assert.True(secondUi.TableObject.IsAlive());
        Assert.Contains(secondUi.Rows(), r => r.namePlayer!.text == "Wave Rider" && r.SceneObject.ActiveSelf);
        // The index has moved from 0, "waves", which was just shown, to 1, "rooms", so the next
        // appearance would take the other mode.
        Assert.Equal(1, ListLastBestPlayers.currentGame);
        GC.KeepAlive(first);
    }

    [Fact]
    public async Task A_client_over_its_limit_is_refused_and_the_table_shows_the_server_unavailable()
    {
        await using var server = await ServerFixture.StartAsync(s => s.RateLimitPerMinute = 2);
        using var http = new HttpClient { BaseAddress = new Uri(server.Address) };
        // The limit is 2, so two requests pass and the third gets 429.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await http.GetAsync("/")).StatusCode);

        using var client = new ClientFixture(server.Address);
        var ui = new HighscoresUi(client.Scene);
        var errors = 0;
        ui.Table.onLoadError.AddListener(() => errors++);
        // The game client calls from the same machine and shares the used-up allowance, so its
        // table request is refused too.
        client.Host.Run(1);
        ui.Table.showOnLoad = true;
        ui.Table.LoadList();
        Assert.True(client.RunUntil(() => errors == 1));
        Assert.Equal("all\nError. Server is not available\nCheck your internet connection", ui.Table.status!.text);
    }
}
