/*
 * Checks the player's aim, health, earnings, weapon switching and what carries over between
 * scenes. Each test builds a PlayerFixture, whose optional callback adjusts the player before the
 * test body starts, then calls the player directly and runs frames where time matters. Much of the
 * state is static on Player, such as god mode, the death listeners and the last weapons, magazines
 * and health. The fixture clears those statics before its callback, so a test sets them inside the
 * callback or after construction.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Player;

public sealed class PlayerTests
{
    [Theory]
    [InlineData(60f, 45f)]
    [InlineData(-70f, -45f)]
    [InlineData(20f, 20f)]
    [InlineData(-10f, -10f)]
    public void AimStopsAtTheArmsLimits(float towards, float expected)
    {
        using var f = new PlayerFixture();
        // The wanted angle becomes a world point, then a screen point, and the player turns that
        // back into an angle held within -45 to 45. AngleMouse is set at once, while the arm and
        // head are read after a frame. The head turns half as far: 60 degrees asked gives the arm
        // 45 and the head 22.5.
        f.Player.AimToScreenPoint(f.Screen(f.AimPoint(towards)));
        Assert.Equal(expected, f.Player.AngleMouse, 2);
        f.Host.Run(1);
        Assert.Equal(Transform.NormalizeAngle(expected), f.ArmTransform.LocalRotation, 2);
        Assert.Equal(Transform.NormalizeAngle(expected * 0.5f), f.Head.LocalRotation, 2);
    }

    [Theory]
    [InlineData(6, 1, 6)]
    [InlineData(100, 16, 7)]
    public void BlowsTakeASixthAndKillOnce(int startHealth, int perBlow, int blowsToKill)
    {
        using var f = new PlayerFixture(p => p.health = startHealth);
        var deaths = 0;
        Players.Player.listenersDeath += () => deaths++;
        f.Player.Transform.Position = new Vector3(1.5f, 0f, 0f);
        for (var i = 1; i < blowsToKill; i++)
        {
            f.Player.StrikeZombie();
            Assert.Equal(startHealth - i * perBlow, f.Player.health);
            Assert.False(f.Player.isDead);
        }

        f.Player.StrikeZombie();
        Assert.True(f.Player.isDead);
        Assert.Equal(0, f.Player.health);
        // A blow on a dead player must change nothing: the death listener still runs once, and the
        // damage sound count stays at the number of blows that killed.
        f.Player.StrikeZombie();
        f.Host.Run(2);
        Assert.Equal(1, deaths);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), Players.Player.positionDeath);
        Assert.False(f.Mover.Enabled);
        Assert.False(f.Main.Enabled);
        Assert.Equal(blowsToKill, f.Sound.Started.Count(c => c.Name == "damage"));
    }

    [Fact]
    public void GodModeIgnoresBlowsEntirely()
    {
        using var f = new PlayerFixture();
        Players.Player.godMode = true;
        f.Player.StrikeZombie();
        f.Host.Run(5);
        Assert.Equal(6, f.Player.health);
        Assert.Empty(f.Sound.Started);
        // The body keeps its rotation too, so a blow in god mode leaves no visible reaction.
        Assert.Equal(0f, f.Body.LocalRotation);
    }

    [Fact]
    public void HealthComesBackOnePointEveryTwoSecondsUpToTheRecoveryLevel()
    {
        using var f = new PlayerFixture(p => p.recoveryHealth = 3);
        // Five blows of one point each take health from 6 to 1, below the recovery level of 3.
        for (var i = 0; i < 5; i++)
        {
            f.Player.StrikeZombie();
        }

        Assert.Equal(1, f.Player.health);
        // The first point arrives between 1.95 and 2.05 s and the second by 4.05 s. Six more
        // seconds add nothing, because recovery stops at 3 and not at the full 6.
        f.Host.RunSeconds(1.95f);
        Assert.Equal(1, f.Player.health);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(2, f.Player.health);
        f.Host.RunSeconds(2f);
        Assert.Equal(3, f.Player.health);
        f.Host.RunSeconds(6f);
        Assert.Equal(3, f.Player.health);
        Assert.Equal(0.5f, f.HealthBar.Transform.LocalScale.X, 3);
        // The five sounds belong to the five blows, so recovery is silent.
        Assert.Equal(5, f.Sound.Started.Count);
    }

    [Fact]
    public void TheBarHidesWhenFullAndTurnsRedAsItEmpties()
    {
        using var f = new PlayerFixture();
        var frame = f.HealthBar.Transform.Parent!.SceneObject;
        Assert.False(frame.ActiveSelf);
        f.Player.StrikeZombie();
        f.Player.StrikeZombie();
        Assert.True(frame.ActiveSelf);
        // Two blows leave 4 of 6 health, so the bar is scaled to 0.667. Red stays at full while
        // green shrinks with the same fraction, which shifts the colour towards red.
        Assert.Equal(0.667f, f.HealthBar.Transform.LocalScale.X, 3);
        var colour = f.HealthBar.GetComponent<Image>()!.color;
        Assert.Equal(1f, colour.r);
        Assert.Equal(0.667f * 235f / 255f, colour.g, 3);
    }

    [Theory]
    [InlineData("Голова", 1f, 10f, 5f)]
    [InlineData("Тело", 0.25f, 2.5f, 1.25f)]
    [InlineData("Рука", 1f, 2f, 1f)]
    [InlineData("Рука", 0.5f, 2f, 1f)]
    public void MoneyAndScoreFollowTheBodyPartsName(string part, float share, float money, float score)
    {
        using var f = new PlayerFixture();
        // The object's name picks the rate. The head pays 10 money and 5 score and the body the
        // same times the share, so 0.25 gives 2.5 and 1.25; the arm pays a flat 2 and 1 whatever
        // the share. The third argument is the score the creature has left, and the result is what
        // remains of it.
        var left = f.Player.AddScoresHits(new SceneObject(part), share, 100f, 1f);
        Assert.Equal(money, f.Player.moneyHits);
        Assert.Equal(score, f.Player.scores);
        Assert.Equal(100f - score, left);
        // The last argument scales the score: a second head hit at 0.5 adds 2.5 to the first 5,
        // making 7.5.
        f.Player.AddScoresHits(new SceneObject(part), share, 100f, 0.5f);
        Assert.Equal(score * 1.5f, f.Player.scores);
        Assert.NotEqual(f.Player.moneyHits, f.Player.moneyHash);
    }

    [Fact]
    public void ACopyOfAPlayerStartsWithItsOwnAimWeaponAndEarnings()
    {
        using var f = new PlayerFixture();
        f.Player.scores = 5f;
        f.Player.AimToAngle(30f, 2f);

        // The source has a score and an aim by now, so anything the copy shared or inherited would
        // show in the checks. Its weapon must be a child of its own transform, not the source's
        // weapon.
        var copy = SceneObject.Instantiate(f.Player.SceneObject).GetComponent<Players.Player>()!;
        f.Host.Run(1);
        Assert.Equal(0f, copy.scores);
        Assert.NotSame(f.Player.currentWeapon, copy.currentWeapon);
        Assert.True(copy.currentWeapon!.Transform.IsChildOf(copy.Transform));

        copy.AimToAngle(-20f, 3f);
        copy.scores = 1f;
        Assert.Equal(30f, f.Player.AngleMouse);
        Assert.Equal(2f, f.Player.DistToAim);
        Assert.Equal(5f, f.Player.scores);
    }

    [Fact]
    public void ACreatureWithLittleScoreLeftGivesNoMoreAfterIt()
    {
        using var f = new PlayerFixture();
        var head = new SceneObject("Голова");
        // A head hit is worth 5 but only 3 is left: the player still gets the full 5 and the
        // remainder stops at 0. With 0 left, the next hit adds nothing.
        var left = f.Player.AddScoresHits(head, 1f, 3f, 1f);
        Assert.Equal(0f, left);
        Assert.Equal(0f, f.Player.AddScoresHits(head, 1f, left, 1f));
        Assert.Equal(5f, f.Player.scores);
    }

    [Fact]
    public void SwitchingLowersAndRaisesTheArmOverUnscaledTimeAndNotWhilePaused()
    {
        using var f = new PlayerFixture();
        f.Player.AimTarget(10f);
        Assert.Same(f.Main, f.Player.currentWeapon);
        f.Player.SwitchWeapon();
        Assert.Same(f.Backup, f.Player.currentWeapon);
        // The new weapon is current at once but stays disabled until the arm is back up, while the
        // old one is hidden immediately.
        Assert.False(f.Backup.Enabled);
        Assert.False(f.Main.SceneObject.ActiveSelf);

        // (−80 − 10) / 360 = 0.25 s of unscaled time; a slowed game does not slow it...
        Time.timeScale = 0.5f;
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Player.IsSwitchingWeapon);
        Time.timeScale = 0f;
        // A whole second at time scale 0 makes no progress. The 0.2 s before the pause and the
        // 0.05 s after it add up to the 0.25 s needed.
        f.Host.RunSeconds(1f);
        Assert.True(f.Player.IsSwitchingWeapon);
        Time.timeScale = 1f;
        f.Host.RunSeconds(0.05f);
        Assert.False(f.Player.IsSwitchingWeapon);
        Assert.True(f.Backup.Enabled);
        Assert.Equal(10f, f.Player.AngleMouse);
    }

    [Fact]
    public void ASwitchAimedAtTheLowAngleEndsAtOnceInsteadOfNever()
    {
        using var f = new PlayerFixture();
        // The aim already equals the low angle, so the distance to travel and the time are both 0.
        // The switch must finish inside SwitchWeapon, as no frame runs before the checks.
        f.Player.AimTarget(-80f);
        f.Player.SwitchWeapon();
        Assert.False(f.Player.IsSwitchingWeapon);
        Assert.True(f.Backup.Enabled);
        Assert.True(f.Player.AimEnabled);
    }

    [Fact]
    public void TheFirstWeaponOfASceneComesWithoutTheSwitch()
    {
        using var f = new PlayerFixture();
        Assert.False(f.Player.IsSwitchingWeapon);
        Assert.True(f.Main.Enabled);
        Assert.True(f.Player.AimEnabled);
    }

    [Fact]
    public void TheLastScenesWeaponInHandMagazinesAndHealthCarryOver()
    {
        // As the last scene left them (the fixture clears the statics first).
        using var f = new PlayerFixture(p =>
        {
            // The weapon last in hand is the backup one, so the player must start with it without
            // playing a switch.
            Players.Player.idLastWeapon = "pistol";
            Players.Player.idLastWeaponMain = "ak12";
            Players.Player.idLastWeaponBackup = "pistol";
            Players.Player.magazinMain = 7;
            Players.Player.magazinBackup = 50;      // more than the magazine holds
            Players.Player.currentHealth = 2;
            p.mainWeapon!.magazineMax = 30;
            p.backupWeapon!.magazineMax = 12;
        });
        Assert.Equal(7, f.Main.magazine);
        Assert.Equal(12, f.Backup.magazine);
        // The stored count is cut to 12 as well, not just the weapon's own. Carried health of 2
        // leaves StartHealth at 6.
        Assert.Equal(12, Players.Player.magazinBackup);
        Assert.Same(f.Backup, f.Player.currentWeapon);
        Assert.False(f.Player.IsSwitchingWeapon);
        Assert.Equal(2, f.Player.health);
        Assert.Equal(6, f.Player.StartHealth);
    }

    [Fact]
    public void TheNextSceneGetsTheWeaponsAndAtLeastTheRecoveryHealth()
    {
        using (var f = new PlayerFixture(p => p.recoveryHealth = 3))
        {
            f.Player.TakeAdditWeapon();
            for (var i = 0; i < 5; i++)
            {
                f.Player.StrikeZombie();
            }

            // Destroying the player is what writes the statics for the next scene. Health is 1
            // here but is stored as 3, the recovery level, and the death listeners are dropped so
            // that none outlive the scene.
            SceneObject.DestroyImmediate(f.Player.SceneObject);
            Assert.Equal(3, Players.Player.currentHealth);
            Assert.Equal("pistol", Players.Player.idLastWeapon);
            Assert.Equal("ak12", Players.Player.idLastWeaponMain);
            Assert.Equal("pistol", Players.Player.idLastWeaponBackup);
            Assert.Null(Players.Player.listenersDeath);
        }
    }

    [Fact]
    public void ARewardedVideoHealsAndMakesThePlayerInvincible()
    {
        using var store = new SdkStore();
        using var f = new PlayerFixture();
        var button = new SceneObject("Invincible").AddComponent<Button>();
        f.Player.btnInvincible = button;
        f.Player.StrikeZombie();
        f.Player.StrikeZombie();

        f.Player.OnBtnInvincibleClick();     // without a back end the reward comes at once
        Assert.True(Players.Player.godMode);
        Assert.Equal(6, f.Player.health);
        Assert.False(button.SceneObject.ActiveSelf);
        f.Player.StrikeZombie();
        Assert.Equal(6, f.Player.health);

        // God mode is static, so it would pass to the next player if destroying this one did not
        // clear it.
        SceneObject.DestroyImmediate(f.Player.SceneObject);
        Assert.False(Players.Player.godMode);
    }

    [Fact]
    public void TheUnlimitedFireButtonUnlocksItForARewardedVideo()
    {
        using var store = new SdkStore();
        using var f = new PlayerFixture();
        var obj = new SceneObject("Unlimit");
        // The object stays inactive until both components are on it, so the button is already
        // there when BtnUnlimitFire becomes active.
        obj.SetActive(false);
        var button = obj.AddComponent<Button>();
        obj.AddComponent<BtnUnlimitFire>();
        obj.SetActive(true);
        button.onClick.Invoke();
        Assert.True(Deadrooms.Game.Combat.WeaponHands.UnlimitFire);
    }
}
