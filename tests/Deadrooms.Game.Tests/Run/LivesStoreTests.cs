/*
 * Plays the start screen's lives panel with real clicks and checks the number of lives, the money,
 * the buttons and the toast after them. Each test sets the static number of lives before loading
 * the scene, then sets the money on the loaded store. The panel has to be opened before one of its
 * buttons is clicked, as the clicks go by screen position.
 */
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Run;

/// <summary>The lives panel of a start screen: one button per extra life, three lives at most.</summary>
public sealed class LivesStoreTests
{
    [Fact]
    public void WithOneLifeBothButtonsSellAndAPurchaseLeavesOnlyTheNext()
    {
        using var run = new RunFixture();
        S.numLives = 1;
        run.Load("RoomsStart");
        var (second, third) = Buttons(run);
        Assert.Equal((true, true), (second.interactable, third.interactable));

        run.Weapons.SetMoney(1300);
        run.Click(run.Find("Start Screen/Screen/Lives Open"));
        run.Click(second);
        // The second life costs 600: 1300 becomes 700. Its own button goes dead while the third
        // stays on sale.
        Assert.Equal((2, 700, false, true), (S.numLives, Economy.StoreWeapons.money, second.interactable, third.interactable));
        Assert.Equal(StoreLives.ToastBought, run.Find("Start Screen/Lives/Box/Toast").GetComponent<Text>()!.text);
    }

    [Fact]
    public void TooLittleMoneyBuysNoLifeAndAtThreeThePanelStaysShut()
    {
        using var run = new RunFixture();
        S.numLives = 2;
        run.Load("RoomsStart");
        run.Weapons.SetMoney(100);
        run.Click(run.Find("Start Screen/Screen/Lives Open"));
        var lives = run.Find("Start Screen/Lives");
        Assert.True(lives.ActiveSelf);
        // With two lives the third is the one on sale, and 100 is too little for it, so both lives
        // and money must stay as they were.
        run.Click(Buttons(run).Third);
        Assert.Equal((2, 100), (S.numLives, Economy.StoreWeapons.money));
        Assert.Equal(StoreLives.ToastNoMoney, run.Find("Start Screen/Lives/Box/Toast").GetComponent<Text>()!.text);

        run.Click(run.Find("Start Screen/Lives/Box/Close"));
        // The scene is not loaded again, so the open button has to look at the number of lives at
        // the moment of the click.
        S.numLives = 3;
        var full = run.Find("Start Screen/Screen/Lives Full");
        // Checked before the click as well, so that the notice seen afterwards is known to come
        // from it.
        Assert.False(full.ActiveSelf);
        run.Click(run.Find("Start Screen/Screen/Lives Open"));
        Assert.False(lives.ActiveSelf);

        // The shut panel is said so on the screen itself: the click is not lost without a word.
        Assert.True(full.ActiveInHierarchy);
        Assert.Equal("Three lives already: no more to buy", full.GetComponent<Text>()!.text);
    }

    private static (Button Second, Button Third) Buttons(RunFixture run) =>
        (run.Find("Start Screen/Lives/Box/Life 2").GetComponent<Button>()!, run.Find("Start Screen/Lives/Box/Life 3").GetComponent<Button>()!);
}
