/*
 * Follows mines from the store to the ground: the Minefield scene sells them, MineCounts keeps the
 * stock by mode and kind, and a MineLayer in the level spends it. Purchases draw on the static
 * StoreWeapons.money, so a test sets the balance before it clicks a buy button. Stock for a level
 * is likewise set before the level starts.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Minefield;
using Deadrooms.Game.Tests.Run;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The minefield: counts per mode, the store paid from the balance, and a laid mine spent at once and set off once.</summary>
public sealed class MinefieldTests
{
    [Fact]
    public void AKindNeverBoughtShowsZeroAndOpensTheStoreAndABuyWithoutMoneyChangesNothing()
    {
        using var run = new RunFixture("Minefield");
        var screen = run.Host.Scene.FindObjectOfType<MinefiledScreen>()!;
        Assert.Equal("0", Text(run, "Minefield Canvas/Plain Count"));
        Assert.False(screen.windowStore!.ActiveSelf);
        // With none in stock, a click on the kind leads to the store instead of choosing it.
        run.Click(run.Find("Minefield Canvas/Plain"));
        Assert.True(screen.windowStore.ActiveSelf);

        run.Click(run.Find("Minefield Canvas/Store/Box/Buy Heavy"));
        Assert.Equal((0, 0), (MineCounts.Get("Barricade", "heavy"), StoreWeapons.money));
        Assert.Equal("0", Text(run, "Minefield Canvas/Store/Box/Heavy Count"));
    }

    [Fact]
    public void PurchasesAreCountedPerModeAndKeptThroughARestart()
    {
        using var run = new RunFixture("Minefield");
        run.Weapons.SetMoney(0);
        var balance = run.Host.Scene.FindObjectOfType<MinefiledScreen>()!.storeWeapon!;
        balance.SetMoney(400);
        run.Click(run.Find("Minefield Canvas/Store Open"));
        run.Click(run.Find("Minefield Canvas/Store/Box/Buy Plain"));
        run.Click(run.Find("Minefield Canvas/Store/Box/Buy Plain"));
        // Two plain mines at 120 each take 240 of the 400, leaving 160. Both labels must follow
        // the purchase, and the stock of another mode must stay at zero.
        Assert.Equal((2, 160), (MineCounts.Get("Barricade", "plain"), StoreWeapons.money));
        Assert.Equal(("2", "2"), (Text(run, "Minefield Canvas/Plain Count"), Text(run, "Minefield Canvas/Store/Box/Plain Count")));
        Assert.Equal(0, MineCounts.Get("Crowd", "plain"));

        run.Restart("Minefield");
        Assert.Equal("2", Text(run, "Minefield Canvas/Plain Count"));
    }

    [Fact]
    public void ALaidMineIsSpentAtOnceAndGoesOffOnceUnderAZombie()
    {
        using var run = new RunFixture("BarricadeStart");
        MineCounts.Set("Barricade", "plain", 2);
        run.Click(run.Find("Start Screen/Screen/Start"));
        var layer = run.Host.Scene.FindObjectOfType<MineLayer>()!;
        Assert.True(layer.IsOpen);
        // The key is down for one frame and then released, which must lay exactly one mine. The
        // stock drops from 2 to 1 here, long before the mine goes off.
        run.Input.SetKey(Key.E, true);
        run.Host.Run(1);
        run.Input.SetKey(Key.E, false);
        run.Host.Run(2);
        Assert.Single(layer.Laid);
        Assert.Equal(1, MineCounts.Get("Barricade", "plain"));
        Assert.StartsWith("Use (E) lays a mine · 1 in stock · ", layer.prompt!.text);

        var mine = layer.Laid[0];
        // The zombies have to walk to the mine, so the test waits up to 3600 frames and fails
        // afterwards if nothing set it off.
        for (var i = 0; i < 60 * 60 && !mine.Exploded; i++)
        {
            run.Host.Run(1);
        }

        Assert.True(mine.Exploded);
        // A second call on a spent mine must do nothing: the log keeps one line and the stock
        // stays at 1. It comes before the three seconds that see the mine destroyed.
        mine.Explode();
        run.Host.RunSeconds(3f);
        Assert.True(mine.IsDestroyed);
        Assert.Single(run.Logs.Lines, l => l.Message.StartsWith("Mine: goes off", StringComparison.Ordinal));
        Assert.Equal(1, MineCounts.Get("Barricade", "plain"));
    }

    private static string Text(RunFixture run, string path) => run.Find(path).GetComponent<Text>()!.text;
}
