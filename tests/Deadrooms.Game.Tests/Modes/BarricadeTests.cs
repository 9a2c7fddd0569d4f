/*
 * Plays the barricade mode through a RunFixture and checks the wall's state on the stage, on the
 * start screen and in the save. Level presses the start button to reach a running level, while the
 * repair tests stay on the start screen. Health lives in two places: the barricade on stage holds
 * its own value, and the static ZombieBarricade.currentHealth carries a rounded one across scene
 * loads. A test that wants a given starting health therefore sets the static value before it loads
 * the level or opens the repair window.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Barricade;
using Deadrooms.Game.Tests.Run;
using S = Deadrooms.Game.Flow.Run.SettingsStartGame;

namespace Deadrooms.Game.Tests.Modes;

/// <summary>The barricade: its bar and jolts, the fall, the health carried over levels and a restart, and the paid repair.</summary>
public sealed class BarricadeTests
{
    /// <summary>
    /// Bar and carried health round differently. Damage of 62.4 leaves 37.6: the bar floors it to
    /// 37 and fills to 0.37, while the run carries 38. Damage of 99.5 leaves 0.5, which floors to
    /// an empty bar and also rounds to 0, because a half goes to the even number.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(62.4f, 0.37f, true)]
    [InlineData(99.5f, 0f, true)]
    public void ABlowShowsTheFlooredHealthOnTheBarAndTheRunCarriesItRounded(float damage, float fill, bool barShown)
    {
        using var run = Level();
        var barricade = ZombieBarricade.onStage!;
        barricade.OnStrikeZombie(damage);
        var bar = barricade.indicatorHealth!;
        Assert.Equal(barShown, bar.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(fill, bar.Transform.LocalScale.X, 3);
        Assert.Equal(MathF.Round(100f - damage, MidpointRounding.ToEven), ZombieBarricade.currentHealth);

        // Green when whole, yellow when nearly gone; the wall tilts by the loss and settles after its jolt.
        Assert.Equal(1f - fill, bar.color.r, 3);
        var wall = barricade.animatorWall!.Transform;
        // The jolt swings the wall past its resting angle, so the angle is read after half a
        // second. With a fill of 0.37 the wall rests at 9 × 0.63 = 5.67 degrees.
        run.Host.RunSeconds(0.5f);
        Assert.Equal(9f * (1f - fill), Transform.NormalizeAngle(wall.LocalRotation), 2);
    }

    [Fact]
    public void ZombiesBatterTheBarricadeInsteadOfThePlayerUntilItFallsThenThePlayerIsWalkedBack()
    {
        using var run = Level();
        var player = Players.Player.onStage!;
        var barricade = ZombieBarricade.onStage!;
        var collider = barricade.GetComponent<Collider>();
        var wall = barricade.animatorWall!;
        // The last frame and the renderer are taken before the fall, so the final check compares
        // the picture with a sprite known beforehand.
        var fallen = wall.currentAnimation.frames[^1];
        var picture = wall.render!;
        // The loop ends when onStage turns null, and the bound of 5400 frames makes a wall that
        // never falls fail the test instead of hanging it. Health is compared after each frame, so
        // a single blow that reaches the player is caught at once.
        for (var i = 0; i < 90 * 60 && ZombieBarricade.onStage is not null; i++)
        {
            run.Host.Run(1);
            Assert.Equal(player.StartHealth, player.health);
        }

        Assert.Null(ZombieBarricade.onStage);
        Assert.Equal(0f, ZombieBarricade.currentHealth);
        // The walk back takes time after the fall; six seconds let the player reach
        // targetPositionX, with 0.1 allowed for where the walk stops.
        run.Host.RunSeconds(6f);
        Assert.True(player.Transform.Position.X <= barricade.targetPositionX + 0.1f, $"the player stands at {player.Transform.Position.X}");
        Assert.True(barricade.IsDestroyed, "the fallen barricade stays");
        Assert.False(collider.IsAlive());
        Assert.Same(fallen, picture.sprite);
    }

    [Fact]
    public void ALevelStartedWithTheBarricadeAtZeroShowsItFallenAndWalksThePlayerBack()
    {
        using var run = new RunFixture("BarricadeStart");
        // The static value must be set before the load, because the barricade takes its health
        // from it when the level starts.
        ZombieBarricade.currentHealth = 0f;
        run.Load("Barricade");
        var barricade = run.Host.Scene.FindObjectOfType<ZombieBarricade>()!;
        Assert.Null(ZombieBarricade.onStage);
        // Being on the last frame straight after the load shows that the wall appears already
        // fallen, with no fall played first.
        Assert.Equal(barricade.animatorWall!.totalFrames, barricade.animatorWall.currentFrame);
        run.Host.RunSeconds(6f);
        Assert.True(Players.Player.onStage!.Transform.Position.X <= barricade.targetPositionX + 0.1f);
    }

    [Fact]
    public void TheHealthLeftIsCarriedToTheNextLevelAndThroughARestartOfTheGame()
    {
        using var run = new RunFixture("BarricadeStart");
        run.Click(run.Find("Start Screen/Screen/Start"));
        Assert.Equal("Barricade", run.Host.Scene.Name);
        // 100 − 61.6 leaves 38.4, which is carried as 38. The fraction is lost here, so the
        // screen, the save and the next level agree on 38.
        ZombieBarricade.onStage!.OnStrikeZombie(61.6f);

        // Back on the start screen (as after a cleared level) the run stores it; a new process reads it back.
        run.Load("BarricadeStart");
        Assert.Equal("38", run.Find("Start Screen/Screen/Barricade").GetComponent<Engine.UI.Text>()!.text);
        run.Restart("BarricadeStart");
        Assert.Equal(38f, ZombieBarricade.currentHealth);
        run.Click(run.Find("Start Screen/Screen/Start"));
        Assert.Equal(38f, ZombieBarricade.onStage!.health);
    }

    /// <summary>
    /// A repair costs 150 and adds 10 health, capped at 100: 95 becomes 100 at the full price. With
    /// 100 money, or at full health, both health and balance stay as they were.
    /// </summary>
    [Theory]
    [InlineData(60f, 500, 70f, 350)]
    [InlineData(95f, 500, 100f, 350)]
    [InlineData(60f, 100, 60f, 100)]
    [InlineData(100f, 500, 100f, 500)]
    public void ARepairIsPaidFromTheBalanceAndRefusedWithoutMoneyOrOnAWholeBarricade(float before, int money, float after, int moneyAfter)
    {
        using var run = new RunFixture("BarricadeStart");
        run.Weapons.SetMoney(money);
        ZombieBarricade.currentHealth = before;
        run.Click(run.Find("Start Screen/Repair Open"));
        run.Click(run.Find("Start Screen/Repair/Box/Repair"));
        Assert.Equal((after, moneyAfter), (ZombieBarricade.currentHealth, StoreWeapons.money));
        // The default of -1 stands for a missing key, so a refused repair must leave nothing in
        // the save, while a paid one is stored at once.
        Assert.Equal(after == before ? -1f : after, PlayerPrefsFile.GetFloat("Barricade_barricadeHealth", -1f));
        Assert.Equal(((int)after).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Find("Start Screen/Repair/Box/Health").GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void ARepairOfAWholeBarricadeBlinksTheBarThreeTimes()
    {
        using var run = new RunFixture("BarricadeStart");
        run.Weapons.SetMoney(500);
        run.Click(run.Find("Start Screen/Repair Open"));
        var fill = run.Find("Start Screen/Repair/Box/Bar/Fill");
        run.Click(run.Find("Start Screen/Repair/Box/Repair"));
        var seen = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            // The state is noted before the frame runs, so the first entry is the bar as the click
            // left it.
            seen.Add(fill.ActiveSelf);
            run.Host.Run(1);
        }

        // Hidden at the click, then shown, hidden, 0.15 s apart, and shown for good.
        Assert.False(seen[0]);
        Assert.True(fill.ActiveSelf);
        // Neighbouring entries are paired and the changes counted: hidden to shown, shown to
        // hidden, hidden to shown makes three.
        Assert.Equal(3, seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second));
        Assert.Equal(500, StoreWeapons.money);
    }

    // A barricade level in a run of the mode, with the zombies walking in; the bot does not play.
    private static RunFixture Level()
    {
        // Going through the start button begins a real run of the mode, which loading the scene
        // directly would skip. The caller owns the fixture and must dispose it.
        var run = new RunFixture("BarricadeStart");
        run.Click(run.Find("Start Screen/Screen/Start"));
        Assert.Equal("Barricade", run.Host.Scene.Name);
        Assert.Equal(S.FullBarricadeHealth, ZombieBarricade.onStage!.health);
        return run;
    }
}
