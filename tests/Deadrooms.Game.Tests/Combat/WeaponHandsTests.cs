/*
 * Drives one weapon inside a headless CombatFixture and checks its cadence, magazine, reload,
 * recoil, laser, and the sounds and drops tied to animation frames. A test normally goes through
 * WeaponRig.Arm, which sets the weapon's fields before its first activation and runs one frame.
 * WeaponRig.Frame then advances the host, asks IsReady and shoots if allowed, while
 * WeaponRig.RunReload steps frames until stateReload clears and returns the animation ranges it
 * saw. Time.timeScale, WeaponHands.UnlimitFire and WeaponHands.shells are static, so setting them
 * reaches beyond the weapon under test.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Combat;

public sealed class WeaponHandsTests
{
    /// <summary>
    /// The interval is in real seconds: 60 / 750 = 0.08, and a time scale of 0 must neither stretch
    /// it nor divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 750, 0.08f)]
    [InlineData(0f, 750, 0.08f)]
    [InlineData(1f, 450, 0.13333f)]
    public void TheShotIntervalIsSixtyOverTheCadenceWhateverTheTimeScale(float timeScale, int shotsInMinute, float expected)
    {
        using var f = new CombatFixture();
        // Set before Arm, so the weapon's first activation already runs under the tested scale.
        Time.timeScale = timeScale;
        var w = WeaponRig.Arm(f, x =>
        {
            x.shotsInMinute = shotsInMinute;
            x.recoilMax = 6f;
            x.recoilSteps = 3;
            x.recoilDecrease = 10f;
        });

        Assert.Equal(expected, w.TimePauseShot, 6);
        // The recoil speed depends on the interval, so the expected number holds for the 0.08 s
        // cases only.
        if (shotsInMinute == 750)
        {
            // One recoil step plus what decays during an interval: 6 / 3 + 10 × 0.08 = 2.8.
            Assert.Equal(2.8f, w.RecoilSpeed, 6);
        }
    }

    /// <summary>
    /// At 60 frames per second, 750 shots a minute is one per 4.8 frames, so shots 0 to 12 fall
    /// within frames 0 to 58, which makes 13. At 60000 the interval is 0.001 s, far below a frame,
    /// and the count stops at one per frame.
    /// </summary>
    [Theory]
    [InlineData(750, 13)]
    [InlineData(60000, 60)]
    public void AutomaticFireLeavesAtMostOneShotPerFrame(int shotsInMinute, int expectedShots)
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.shotsInMinute = shotsInMinute;
            x.automat = true;
            // A maximum of zero keeps one bullet loaded for good, so no reload interrupts the
            // count.
            x.magazineMax = 0;
        });

        // The lambda advances the simulation, so the count is taken while the sixty frames run in
        // order.
        var shots = Enumerable.Range(0, 60).Count(_ => WeaponRig.Frame(f, w, trigger: true));

        Assert.Equal(expectedShots, shots);
    }

    /// <summary>
    /// At 600 shots a minute the interval is six frames. The thirty idle frames are worth five
    /// intervals, and if they counted as credit the second shot would come early.
    /// </summary>
    [Fact]
    public void IdleTimeIsNotCarriedIntoTheFirstIntervalOfABurst()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.shotsInMinute = 600;
            x.automat = true;
            x.magazineMax = 0;
        });

        // The second round starts after real firing, so it also covers time left over from an
        // earlier burst.
        for (var burst = 0; burst < 2; burst++)
        {
            for (var i = 0; i < 30; i++)
            {
                WeaponRig.Frame(f, w, trigger: false);
            }

            // Keeps the indexes of the frames that fired; ToArray runs the sequence once, so later
            // reads do not advance the weapon again.
            var frames = Enumerable.Range(0, 60).Where(_ => WeaponRig.Frame(f, w, trigger: true)).ToArray();
            // Shots are due on frames 0, 6, 12 and so on up to 54.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 6), frames);
        }
    }

    /// <summary>
    /// Some rows do not divide evenly: 600 at 144 frames per second is 14.4 frames a shot, 750 at
    /// 60 is 4.8. These show whether the fraction of a frame is carried to the next shot.
    /// </summary>
    public static TheoryData<int, int, bool> Cadences => new()
    {
        // shots per minute, frames per second (0: uneven frame times), automatic
        { 600, 60, true },
        { 600, 30, true },
        { 600, 144, true },
        { 600, 0, true },
        { 400, 60, false },
        { 400, 144, false },
        { 400, 0, false },
        { 750, 60, true },
    };

    [Theory]
    [MemberData(nameof(Cadences))]
    public void AWeaponFiresAtItsAuthoredCadenceAtAnyFrameRate(int shotsInMinute, int fps, bool automat)
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.shotsInMinute = shotsInMinute;
            x.automat = automat;
            x.magazineMax = 0;
        });

        // The fixed seed gives the uneven rows the same frame times on every run.
        var frameTimes = new Random(3);
        var seconds = 0.0;
        var shots = 0;
        var shotLastFrame = false;
        while (seconds < 10.0)
        {
            // Uneven frames last 0.004 to 0.04 s, shorter than the 0.1 s and 0.15 s intervals they
            // are paired with, so one shot per frame is enough to keep the cadence.
            f.Host.FrameSeconds = fps > 0 ? 1f / fps : (float)(0.004 + frameTimes.NextDouble() * 0.036);
            seconds += f.Host.FrameSeconds;

            // The semi-automatic trigger is released for the one frame after each shot, as fast as a player can.
            shotLastFrame = WeaponRig.Frame(f, w, automat || !shotLastFrame);
            shots += shotLastFrame ? 1 : 0;
        }

        var expected = seconds * shotsInMinute / 60.0;
        // The margin allows for the shot at the start and an unfinished interval at the end, but
        // not for drift. Rounding 4.8 frames up to 5 would give 120 shots in ten seconds instead
        // of 125.
        Assert.InRange(shots, expected - 1.5, expected + 1.5);
    }

    [Fact]
    public void ASemiAutomaticWeaponFiresOncePerPress()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.automat = false;
            x.magazineMax = 0;
        });

        // Runs one frame per flag and tells for each whether a shot was fired.
        bool[] Press(params bool[] triggers) => triggers.Select(t => WeaponRig.Frame(f, w, t)).ToArray();

        // Twenty held frames also let the cooldown run out, so in the next press only the release
        // decides.
        var held = Press(Enumerable.Repeat(true, 20).ToArray());
        Assert.Equal(1, held.Count(s => s));

        // One released frame re-arms it; the press after it fires.
        Assert.Equal(new[] { false, true, false }, Press(false, true, true));
    }

    [Fact]
    public void TheMagazineReadWritesItsCappedValueBack()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x => x.magazineMax = 30);

        Assert.Equal(30, w.magazine);
        // The excess is cut to magazineMax, so 50 reads back as 30.
        w.magazine = 50;
        Assert.Equal(30, w.magazine);
        w.magazine = 5;
        Assert.Equal(5, w.magazine);

        // A smaller magazine caps the count, and the read stores the cap: raising it again keeps 3.
        w.magazineMax = 3;
        Assert.Equal(3, w.magazine);
        w.magazineMax = 30;
        Assert.Equal(3, w.magazine);

        // A negative maximum reads as zero, which means a weapon that never runs dry: the magazine
        // reads as 1 whatever was written, and a reload is refused.
        w.magazineMax = -2;
        w.magazine = 7;
        Assert.Equal((0, 1), (w.magazineMax, w.magazine));
        Assert.False(w.StartReload());
    }

    [Fact]
    public void AWeaponThatNeverRunsDryKeepsOneBulletAndNeverReloads()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 0;
            x.automat = true;
        });

        var shots = Enumerable.Range(0, 30).Count(_ => WeaponRig.Frame(f, w, true));

        // More than one shot is needed here, since the claim is that firing leaves the single
        // bullet in place.
        Assert.True(shots > 3);
        Assert.Equal(1, w.magazine);
        Assert.False(w.stateReload);
    }

    [Fact]
    public void ASingleBulletWeaponReloadsAfterEveryShot()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 1;
            x.addBulletsReload = 1;
        });

        // The second round proves that the reload leaves the weapon able to repeat the whole
        // cycle.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(WeaponRig.Frame(f, w, true));
            Assert.Equal(0, w.magazine);
            // The shot that empties the magazine starts the reload itself, with no further key
            // press.
            Assert.True(w.stateReload);
            Assert.Equal("reload", w.animator!.currentAnimation);
            Assert.Equal(new[] { "reload" }, WeaponRig.RunReload(f, w));
            Assert.Equal(1, w.magazine);
            WeaponRig.Frame(f, w, false);
        }
    }

    /// <summary>
    /// The start count picks the closing range: a magazine that was empty ends with the bolt, one
    /// that still held bullets with completeBullet.
    /// </summary>
    [Theory]
    [InlineData(2, "completeBullet")]
    [InlineData(0, "bolt")]
    public void AShotgunLoadsBulletByBulletThenClosesOrWorksTheBolt(int startBullets, string closing)
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, Shotgun);
        w.magazine = startBullets;

        Assert.True(w.StartReload());
        var seen = WeaponRig.RunReload(f, w);

        // RunReload merges repeats of the same range, so anotherBullet appears once however many
        // bullets it loads.
        Assert.Equal(new[] { "addBullet", "anotherBullet", closing }, seen);
        Assert.Equal(6, w.magazine);
    }

    /// <summary>
    /// The bullet in progress still counts: 0 becomes 1 and 3 becomes 4, both short of the full 6.
    /// </summary>
    [Theory]
    [InlineData(0, "bolt", 1)]
    [InlineData(3, "completeBullet", 4)]
    public void FireDuringLoadingAbortsItAfterTheCurrentBullet(int startBullets, string closing, int loaded)
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, Shotgun);
        w.magazine = startBullets;
        Assert.True(w.StartReload());

        // The callback runs before each frame, so the key is already down from the first frame of
        // anotherBullet.
        var seen = WeaponRig.RunReload(f, w, eachFrame: _ =>
        {
            if (w.animator!.currentAnimation == "anotherBullet")
            {
                w.OnKeyShot();
            }
        });

        Assert.Equal(new[] { "addBullet", "anotherBullet", closing }, seen);
        Assert.Equal(loaded, w.magazine);
    }

    /// <summary>
    /// The end of a reload must not depend on an animation playing through, or a weapon with no
    /// animator, a disabled one or a tiny range would stay locked in stateReload.
    /// </summary>
    [Theory]
    [InlineData("no animator", false)]
    [InlineData("no animator", true)]
    [InlineData("disabled animator", false)]
    [InlineData("one-frame range", false)]
    public void AReloadThatCannotAnimateStillEndsAndTheWeaponFiresAgain(string rig, bool bulletByBullet)
    {
        using var f = new CombatFixture();
        WeaponHands w;
        void Configure(WeaponHands x)
        {
            x.magazineMax = 6;
            x.automat = true;
            if (bulletByBullet)
            {
                Shotgun(x);
            }
        }

        if (rig == "no animator")
        {
            // Arm would add an animator, so this case configures the fixture's weapon directly.
            w = f.Weapon;
            Configure(w);
            f.Settle();
        }
        else
        {
            // The standard reload range is left out so that the one-frame label added next is the
            // only one of that name.
            var clip = WeaponRig.Clip(withReload: false);
            clip.frameLabels.Add(new FrameNameLabel("reload", 0, 1));
            w = WeaponRig.Arm(f, Configure, clip);
            w.animator!.Enabled = rig != "disabled animator";
        }

        w.magazine = 0;
        Assert.True(w.StartReload());
        // The limit of sixty frames makes a stuck reload fail on the assertion below instead of
        // looping forever.
        for (var i = 0; i < 60 && w.stateReload; i++)
        {
            WeaponRig.Frame(f, w, false);
        }

        Assert.False(w.stateReload);
        // Bullet by bullet the magazine fills to 6; the plain reload adds a single bullet, as
        // addBulletsReload is left at its default.
        Assert.Equal(bulletByBullet ? 6 : 1, w.magazine);
        var shots = Enumerable.Range(0, 10).Count(_ => WeaponRig.Frame(f, w, true));
        Assert.True(shots > 0);
    }

    /// <summary>
    /// With nothing added per stage the magazine can never fill, so repeating the stage until full
    /// would not end.
    /// </summary>
    [Fact]
    public void ALoadingStageThatAddsNoBulletClosesTheReload()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            Shotgun(x);
            x.addBulletsReload = 0;
        });
        // A magazine that is not empty makes completeBullet the expected closing range.
        w.magazine = 2;

        Assert.True(w.StartReload());

        Assert.Equal(new[] { "addBullet", "completeBullet" }, WeaponRig.RunReload(f, w));
        Assert.Equal(2, w.magazine);
    }

    [Fact]
    public void FireOnAnEmptyMagazineStartsTheReload()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, Shotgun);
        w.magazine = 0;

        w.OnKeyShot();

        Assert.True(w.stateReload);
        Assert.Equal("addBullet", w.animator!.currentAnimation);
        // A held trigger gets no shot while the reload runs.
        Assert.False(w.IsReady(true));
    }

    [Fact]
    public void UnlimitedFireKeepsTheMagazineUntilAnyWeaponIsDestroyed()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 30;
            x.automat = true;
        });
        WeaponHands.UnlimitFire = true;

        var shots = Enumerable.Range(0, 30).Count(_ => WeaponRig.Frame(f, w, true));
        Assert.True(shots > 3);
        Assert.Equal(30, w.magazine);

        // This second weapon never fires; destroying it is enough to clear the shared switch.
        var other = new SceneObject("pistol").AddComponent<WeaponHands>();
        other.DestroyWeapon();
        f.Host.Run(1);
        Assert.False(WeaponHands.UnlimitFire);
        // Six released frames let the cooldown pass, so the next press is sure to fire.
        for (var i = 0; i < 6; i++)
        {
            WeaponRig.Frame(f, w, false);
        }

        WeaponRig.Frame(f, w, true);
        Assert.True(w.magazine < 30);
    }

    [Fact]
    public void RecoilRisesPerShotUpToItsJitteredLimitAndDecaysAtMostOneClampedFrame()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x =>
        {
            x.recoilMax = 6f;
            x.recoilSteps = 3;
            x.recoilDecrease = 10f;
            x.shotDirection = 1f;
            x.magazineMax = 0;
        });

        for (var i = 0; i < 6; i++)
        {
            // Read before the shot, because the limit that counts comes from the angle in force as
            // the shot begins; with a jitter of −1 to 1 it lies between 5 and 7.
            var limit = w.recoilMax + w.RandomShotAngle;
            w.Shot(100f);
            Assert.True(w.recoil <= limit + 1e-5f);
            Assert.InRange(w.RandomShotAngle, -1f, 1f);
        }

        w.recoil = 3f;
        // The half second is clamped to 0.04 s, so 3 drops by 0.4 to 2.6. The ten seconds on the
        // next line cost the same 0.4.
        Assert.Equal(3f - 0.04f * 10f, w.GetRecoil(0.5f), 5);
        Assert.Equal(2.6f - 0.4f, w.GetRecoil(10f), 5);
        // Ten more clamped steps could take off 4, more than the 2.2 left, so recoil must stop at
        // zero.
        for (var i = 0; i < 10; i++)
        {
            w.GetRecoil(1f);
        }

        Assert.Equal(0f, w.recoil);
    }

    [Fact]
    public void FrameSoundsPlayOnceWhenTheirFrameComesUp()
    {
        using var f = new CombatFixture();
        var click = new AudioClip("click", new float[100], 44100);
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 30;
            x.addBulletsReload = 30;
            // Frame 30 lies inside the reload range of 25 to 40.
            x.soundsAnimation.Add(new SoundFrameAnimation(30, click));
        });
        w.magazine = 10;

        Assert.True(w.StartReload());
        WeaponRig.RunReload(f, w);

        Assert.Single(f.Sound.Started, c => c == click);
        Assert.Equal(30, w.magazine);
    }

    /// <summary>
    /// The clip runs at 30 frames per second. At 20 and 24 a host frame covers 1.5 or 1.25 clip
    /// frames and jumps over some; at 60 and 144 several host frames share one clip frame, which
    /// must not repeat its sound.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    public void FrameSoundsAndDropsHappenOnceEvenWhenAFrameRateSkipsTheirFrame(int fps)
    {
        using var f = new CombatFixture();
        f.Host.FrameSeconds = 1f / fps;

        // A sound on every frame of the reload range (25–40), its last frame included.
        var clips = Enumerable.Range(25, 16).Select(i => new AudioClip("frame" + i, new float[10], 44100)).ToArray();
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 30;
            x.addBulletsReload = 30;
            x.soundsAnimation.AddRange(clips.Select((c, i) => new SoundFrameAnimation(25 + i, c)));
            x.shell = new SourceWeaponShell(0) { shellTemplate = ShellTests.Template("case"), numCreate = 1, frame = 2, impulse = 1 };
            x.magazineAnimation = new SourceWeaponShell(0) { shellTemplate = ShellTests.Template("mag"), numCreate = 1, frame = 30, impulse = 1 };
        });
        f.Host.Run(1);

        w.Shot(100f);
        // Half a second is well past the four clip frames of the shot range, so the drop at frame
        // 2 is due at every rate.
        f.Host.RunSeconds(0.5f);
        Assert.True(w.shell.shells[0].SceneObject.ActiveSelf);

        w.magazine = 0;
        Assert.True(w.StartReload());
        WeaponRig.RunReload(f, w);

        Assert.True(w.magazineAnimation.shells[0].SceneObject.ActiveSelf);
        foreach (var clip in clips)
        {
            // Pairing the count with the clip's name makes a failure say which frame was missed or
            // doubled.
            Assert.Equal((clip.Name, 1), (clip.Name, f.Sound.Started.Count(c => c == clip)));
        }
    }

    [Fact]
    public void ShellsDropAtTheShotOrAtTheirFrameAndMagazinesDuringTheReload()
    {
        using var f = new CombatFixture();
        var template = ShellTests.Template("case");
        var magazineTemplate = ShellTests.Template("mag");
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 30;
            x.addBulletsReload = 30;
            x.shell = new SourceWeaponShell(0) { shellTemplate = template, numCreate = 2, frame = 3, impulse = 5 };
            x.magazineAnimation = new SourceWeaponShell(0) { shellTemplate = magazineTemplate, numCreate = 1, frame = 30, impulse = 1 };
        });
        f.Host.Run(1);
        // The shells exist before any shot and wait inactive; a drop activates one.
        Assert.All(w.shell.shells.Concat(w.magazineAnimation.shells), s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.StartsWith("rifle.", w.shell.shells[0].SceneObject.Name, StringComparison.Ordinal);

        w.Shot(100f);
        Assert.DoesNotContain(w.shell.shells, s => s.SceneObject.ActiveSelf);
        // Eight host frames are about four clip frames, enough to pass the drop at frame 3.
        for (var i = 0; i < 8; i++)
        {
            f.Host.Run(1);
        }

        Assert.Single(w.shell.shells, s => s.SceneObject.ActiveSelf);

        w.magazine = 0;
        Assert.True(w.StartReload());
        WeaponRig.RunReload(f, w);
        Assert.True(w.magazineAnimation.shells[0].SceneObject.ActiveSelf);
        Assert.Equal(30, w.magazine);

        // With drops switched off by the settings, nothing is thrown.
        WeaponHands.shells = false;
        // Frame 0 drops at the shot itself, so a drop would show in current at once without
        // running frames.
        w.shell.frame = 0;
        var before = w.shell.current;
        w.Shot(100f);
        Assert.Equal(before, w.shell.current);
    }

    [Fact]
    public void TakingTheWeaponInHandStartsTheReloadOfAnEmptyMagazineOrShowsTheFirstShotFrame()
    {
        using var f = new CombatFixture();
        var w = WeaponRig.Arm(f, x => x.magazineMax = 5);

        w.OnSwitchWeapon(false, true);
        Assert.False(w.SceneObject.ActiveSelf);
        w.magazine = 0;
        w.OnSwitchWeapon(true, false);
        Assert.True(w.stateReload);

        // Putting the weapon away in mid-reload must not lose the reload: taken up again, it still
        // runs to its end.
        w.OnSwitchWeapon(false, true);
        f.Host.Run(1);
        w.OnSwitchWeapon(true, false);
        WeaponRig.RunReload(f, w);
        Assert.Equal(1, w.magazine);

        w.OnSwitchWeapon(true, false);
        // With a bullet loaded, the animator is parked on the first shot frame without playing.
        Assert.Equal(("shot", false, 0), (w.animator!.currentAnimation, w.animator.isPlaying, w.animator.currentFrame));
    }

    [Fact]
    public void TheLaserEndsOnTheBodyPartTheLastBulletStruckFirst()
    {
        using var f = new CombatFixture();
        var zombie = f.Creature("zombie", 5f);
        var laserObject = new SceneObject("laser");
        laserObject.Transform.SetParent(f.Weapon.Transform, false);
        laserObject.Transform.LocalPosition = new System.Numerics.Vector3(0.5f, 0f, 0f);
        var laser = laserObject.AddComponent<LineRenderer>();
        var w = WeaponRig.Arm(f, x =>
        {
            x.magazineMax = 0;
            x.laser = laser;
        });

        w.Shot(100f);
        Assert.Same(zombie.GetComponentInChildren<BoxCollider>(), w.bulletHitCollider);
        for (var i = 0; i < 20; i++)
        {
            f.Host.Run(1);
        }

        Assert.True(laser.Enabled);
        Assert.Equal(2, laser.positionCount);
        // Points are local to the laser object, which sits at 0.5: the start −0.5 is world 0, and
        // the end 4 is world 4.5, the near face of the creature at 5.
        Assert.Equal(-0.5f, laser.GetPosition(0).X, 4);
        Assert.Equal(4.5f - 0.5f, laser.GetPosition(1).X, 3);

        // Reloading switches it off; the end of the reload brings it back.
        w.magazineMax = 5;
        w.magazine = 0;
        Assert.True(w.StartReload());
        Assert.False(laser.Enabled);
        w.StopReload();
        Assert.True(laser.Enabled);
    }

    /// <summary>
    /// Sets up a six-bullet weapon loaded one at a time. The four names must match the labels in
    /// WeaponRig.Clip, since they select the stages the reload plays.
    /// </summary>
    private static void Shotgun(WeaponHands x)
    {
        x.ID = "shotgun";
        x.magazineMax = 6;
        x.addBulletsReload = 1;
        x.keyframe = new KeyframeAnimationName
        {
            addBullet = "addBullet",
            anotherBullet = "anotherBullet",
            completeBullet = "completeBullet",
            bolt = "bolt",
        };
    }
}
