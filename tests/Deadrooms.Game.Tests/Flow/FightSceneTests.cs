/*
 * Opens the real fight scene headless and plays it from scripted, recorded or bot input, checking
 * the game as a whole. Run serves the long fights: it resets the statics, opens the scene, lets
 * the bot or a recording drive it frame by frame, and returns a state hash with the counters, so
 * two runs can be compared. The shorter tests call ResetStatics and OpenFight themselves, then
 * steer the host with Tap, ClickAt or direct blows to the player. The asset library and the
 * statics are shared by the process, so Dispose puts them back.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Fight;
using Deadrooms.Game.Players;
using Deadrooms.Game.Tests.Creatures;
using Deadrooms.Game.Tests.Damage;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Flow;

/// <summary>The fight from content, played headless by its bot as a run of the desktop build would, each run from fresh game-wide statics.</summary>
public sealed class FightSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-fight").FullName;

    /// <summary>
    /// Taken when the test object is created, before a scene is opened, so Dispose can put back the
    /// library that was current then.
    /// </summary>
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;

    public void Dispose()
    {
        Directory.Delete(folder, true);
        AssetLibrary.Current = previousLibrary;
        ResetStatics();
    }

    [Fact]
    public void TheBotClearsTheFirstWavesWithinTwoMinutesWithoutAnErrorLogged()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            FightWaves? waves = null;
            // The lambda looks for FightWaves once, at its first call, and keeps it for the later
            // frames. The 7200 frames are only an upper limit: the run stops as soon as three
            // waves are cleared.
            var run = Run(seed: 7, frames: 120 * 60, until: h => (waves ??= h.Scene.FindObjectOfType<FightWaves>())!.Cleared >= 3);
            Assert.True(run.Cleared >= 3, $"{run.Cleared} waves cleared in two minutes; {FightCounters.Summary()}");
            // The counters are static and Run resets them only at its start, so they can still be
            // read after its host is gone.
            Assert.Equal(0, FightCounters.deaths);
            // At least 20 kills (4 + 7 + 9) are wanted, and more hits than kills, so some zombies
            // must have taken more than one hit.
            Assert.True(FightCounters.hits > FightCounters.kills && FightCounters.kills >= 4 + 7 + 9, FightCounters.Summary());
            var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AReplayOfTheBotsRecordedFightEndsInTheRecordedState()
    {
        var path = Path.Combine(folder, "fight.rec");
        var recorded = Run(seed: 7, frames: 900, recordPath: path);
        // Guards against an empty match: two fights in which nothing happened would also end in
        // equal states.
        Assert.True(recorded.Shots > 10 && recorded.Kills > 0, $"{recorded.Shots} shots, {recorded.Kills} kills");

        var recording = InputRecording.Load(path);
        Assert.Equal((7, "Fight", 900, recorded.Hash), (recording.Seed, recording.Scene, recording.Frames.Count, recording.EndHash));
        // FightRun compares by value, so this one assertion covers the hash, the shots, the kills
        // and the waves cleared. Seed and length come from the file, so the replay depends on
        // nothing but the recording.
        Assert.Equal(recorded, Run(recording.Seed, recording.Frames.Count, replay: recording));
    }

    [Fact]
    public void TwoSeedsGiveTwoFights()
    {
        var a = Run(seed: 1, frames: 900);
        var b = Run(seed: 2, frames: 900);
        Assert.NotEqual(a.Hash, b.Hash);
        // Makes sure the hashes differ between two real fights and not because one bot stood idle.
        Assert.True(a.Shots > 0 && b.Shots > 0);
    }

    [Fact]
    public void EachBlowFlashesTheScreensEdgeAndLowHealthKeepsItPulsing()
    {
        ResetStatics();
        using var store = new SdkStore();
        // Declared after the store, so it is disposed first and the store outlives the running
        // game.
        using var host = OpenFight(seed: 3, new ScriptedInputDevice());
        host.Run(30);
        var player = Players.Player.onStage!;
        var hurt = host.Scene.FindObjectOfType<HurtFeedback>()!;
        Assert.Equal(0f, hurt.Alpha);

        player.StrikeZombie();
        host.Run(2);
        // Two frames are enough for the flash to rise; a second later it must be back at exactly
        // 0, since with five points left there is no pulse to hold it up.
        Assert.True(hurt.Alpha > 0.6f, $"alpha {hurt.Alpha} after a blow");
        host.RunSeconds(1f);
        Assert.Equal(0f, hurt.Alpha);

        for (var i = 0; i < 3; i++)
        {
            player.StrikeZombie();
        }

        // Two of six left; one point comes back only after two seconds.
        host.RunSeconds(0.6f);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Run(1);
            seen.Add(hurt.Alpha);
        }

        // The pulse must never sink below its set minimum, apart from a 0.01 tolerance, and must
        // swing by more than 0.2, so a steady glow would fail.
        Assert.True(seen.Min() >= hurt.pulseAlphaMin - 0.01f && seen.Max() - seen.Min() > 0.2f, $"pulse {seen.Min()} … {seen.Max()}");
    }

    [Theory]
    [InlineData(1280, 720, "en")]
    [InlineData(800, 600, "en")]
    [InlineData(1920, 1080, "en")]
    [InlineData(800, 600, "ru")]
    [InlineData(1280, 720, "ru")]
    public void TheHudFitsTheWindowWithoutOverlapsInEitherLanguage(int width, int height, string language)
    {
        ResetStatics();
        // The language is chosen before the scene opens, so the HUD is first written in it.
        Deadrooms.Game.Screens.GameLanguage.Choose(language);
        try
        {
            HudFitsTheWindow(width, height, language);
        }
        finally
        {
            // The choice outlives the test, so the override is cleared even when an assertion
            // fails.
            DeviceLanguage.Override = null;
        }
    }

    private static void HudFitsTheWindow(int width, int height, string language)
    {
        using var store = new SdkStore();
        var painter = new RecordingUiPainter(width, height);
        using var host = OpenFight(seed: 3, new ScriptedInputDevice(), painter);
        host.RunSeconds(4f);

        // Both rewards granted, as the desktop grants them at a click: the HUD says they hold, in the chosen language.
        Players.Player.godMode = true;
        Deadrooms.Game.Combat.WeaponHands.UnlimitFire = true;
        host.Run(1);
        // The first frame lets the HUD take up the rewards. Clearing then and running one more
        // leaves the painter with the calls of a single frame; with two frames kept, each text
        // would overlap its own earlier copy.
        painter.Clear();
        host.Run(1);
        // The painter records words.
        Assert.Contains(language == "ru" ? "НЕУЯЗВИМОСТЬ" : "INVINCIBLE", painter.Texts);
        Assert.Contains(language == "ru" ? "убито:" : "kills", painter.Texts);

        var texts = painter.Calls.Where(c => c.Kind == "text" && !string.IsNullOrWhiteSpace(c.Text)).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            // Half a pixel of slack on each side allows for rounding in the layout.
            Assert.True(t.Rect.x >= -0.5f && t.Rect.y >= -0.5f && t.Rect.Max.X <= width + 0.5f && t.Rect.Max.Y <= height + 0.5f, $"'{t.Text}' at {t.Rect} leaves the {width}x{height} window");
        }

        for (var i = 0; i < texts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a text with itself.
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i].Rect, texts[j].Rect);
                // Strict comparisons let two texts share an edge: one that ends at x 100 does not
                // overlap one that starts there.
                var overlap = a.x < b.Max.X && b.x < a.Max.X && a.y < b.Max.Y && b.y < a.Max.Y;
                Assert.False(overlap, $"'{texts[i].Text}' {a} overlaps '{texts[j].Text}' {b}");
            }
        }

        // A change of language during the fight (the pause screen offers it) writes the lines again.
        Deadrooms.Game.Screens.GameLanguage.Choose(language == "ru" ? "en" : "ru");
        host.Run(1);
        painter.Clear();
        host.Run(1);
        Assert.Contains(language == "ru" ? "kills" : "убито:", painter.Texts);
    }

    [Fact]
    public void ThePauseButtonPausesAndAClickOnItsPlaceOverTheDimmedScreenResumes()
    {
        ResetStatics();
        using var store = new SdkStore();
        var mouse = new ScriptedInputDevice();
        using var host = OpenFight(seed: 3, mouse);
        host.RunSeconds(3f);
        var buttons = new List<Button>();
        host.Scene.FindObjectsOfType(buttons);
        // The place is measured before the pause, so the second click goes to the same spot
        // whatever the pause screen has put over it.
        var hudPause = buttons.Single(b => b.Name == "Pause").RectTransform.ScreenRect;
        var pause = host.Scene.FindObjectOfType<Deadrooms.Game.Screens.GamePause>()!;

        // The rectangle and the mouse count y from opposite edges, so the button's centre is
        // turned over in a window 720 high: a centre at 40 becomes a mouse y of 680.
        ClickAt(host, mouse, hudPause.x + hudPause.width / 2f, 720f - (hudPause.y + hudPause.height / 2f));
        Assert.True(pause.IsPaused);
        ClickAt(host, mouse, hudPause.x + hudPause.width / 2f, 720f - (hudPause.y + hudPause.height / 2f));
        Assert.False(pause.IsPaused);

        // Anywhere else on the dimmed screen resumes too.
        ClickAt(host, mouse, hudPause.x + hudPause.width / 2f, 720f - (hudPause.y + hudPause.height / 2f));
        ClickAt(host, mouse, 640f, 600f);
        Assert.False(pause.IsPaused);
    }

    /// <summary>
    /// Moves, presses and releases in separate frames, because input is sampled once a frame: a
    /// press and release within one frame would go unseen. The extra frame at the end lets the
    /// click take effect.
    /// </summary>
    private static void ClickAt(GameHost host, ScriptedInputDevice mouse, float x, float y)
    {
        mouse.MousePosition = new System.Numerics.Vector2(x, y);
        host.Run(1);
        mouse.SetMouseButton(MouseButton.Left, true);
        host.Run(1);
        mouse.SetMouseButton(MouseButton.Left, false);
        host.Run(2);
    }

    [Fact]
    public void TheDeathShowsTheScoreWithTheSendFormAndEnterPlaysAgain()
    {
        ResetStatics();
        using var store = new SdkStore();
        var keys = new ScriptedInputDevice();
        using var host = OpenFight(seed: 3, keys);
        host.Run(30);
        var player = Players.Player.onStage!;
        var end = host.Scene.FindObjectOfType<FightEnd>()!;
        player.scores = 120f;
        // The player has six points of health and each blow takes one, so the sixth kills.
        for (var i = 0; i < 6; i++)
        {
            player.StrikeZombie();
        }

        Assert.True(player.isDead);
        host.RunSeconds(end.delay - 0.5f);
        Assert.False(end.Shown);
        // Together the two waits pass the delay by 0.05 seconds, so the screen must appear within
        // that half second and not before it.
        host.RunSeconds(0.55f);
        Assert.True(end.Shown);

        // A key or click that comes with the screen belongs to the fight: the screen takes none at first.
        Tap(host, keys, Key.Enter);
        Assert.False(end.restartButton!.IsInteractable());
        // Finding the same FightEnd object shows that the scene was not loaded again; a restart
        // would have made a new one.
        Assert.Same(end, host.Scene.FindObjectOfType<FightEnd>());
        host.RunSeconds(end.inputGrace);
        Assert.True(end.restartButton.IsInteractable());
        Assert.True(end.form!.SceneObject.ActiveInHierarchy);
        Assert.Equal((end.form.id, 120), (SendHighscores.idForm, Highscores.scores));

        // Enter belongs to the name field while it is typed into and selected; once nothing is selected it plays again.
        var events = host.Engine.GetSystem<UiSystem>()!.EventSystem;
        events.SetSelectedGameObject(end.form.playerName!.SceneObject);
        // Submitting the selected field starts typing in it. Two presses of Enter follow, so the
        // key is tried both while the field is being edited and while it is merely selected.
        end.form.playerName.OnSubmit();
        Tap(host, keys, Key.Enter);
        Tap(host, keys, Key.Enter);
        Assert.Same(end, host.Scene.FindObjectOfType<FightEnd>());

        events.SetSelectedGameObject(null);
        host.Run(2);

        // Space kicks; it never presses the end screen's buttons.
        Tap(host, keys, Key.Space);
        Assert.Same(end, host.Scene.FindObjectOfType<FightEnd>());
        Tap(host, keys, Key.Enter);

        // The room is left through the screen fade.
        host.Run(40);
        var again = host.Scene.FindObjectOfType<FightEnd>()!;
        // A new FightEnd, a screen not yet shown and a living player together prove that the fight
        // began afresh.
        Assert.NotSame(end, again);
        Assert.False(again.Shown);
        Assert.False(Players.Player.onStage!.isDead);
    }

    [Fact]
    public void TheNumberKeysTakeTheirWeaponsAndSwitchingGoesBackToTheLastOne()
    {
        ResetStatics();
        using var store = new SdkStore();
        var keys = new ScriptedInputDevice();
        using var host = OpenFight(seed: 3, keys);
        host.Run(30);
        var player = Players.Player.onStage!;
        Assert.Equal("ak12", player.currentWeapon!.ID);
        // The order matters for the check after the loop: the bow is taken just before the pistol,
        // so Q must bring back the bow.
        foreach (var (key, id) in new[] { (Key.Alpha5, "launcher"), (Key.Alpha2, "shotgun"), (Key.Alpha6, "flamer"), (Key.Alpha4, "bow"), (Key.Alpha3, "pistol") })
        {
            Tap(host, keys, key);
            // Gives the switch time to finish; AimEnabled being true again shows that the new
            // weapon is ready and not only named as current.
            host.RunSeconds(0.6f);
            Assert.Equal((id, true), (player.currentWeapon!.ID, player.AimEnabled));
        }

        Tap(host, keys, Key.Q);
        host.RunSeconds(0.6f);
        Assert.Equal("bow", player.currentWeapon!.ID);
    }

    [Fact]
    public void TheArsenalNamesWeaponsThePlayerCarriesAndTheBotFindsWhatItLooksFor()
    {
        ResetStatics();
        using var store = new SdkStore();
        using var host = OpenFight(seed: 3, new ScriptedInputDevice());
        host.Run(2);
        var arsenal = host.Scene.FindObjectOfType<PlayerArsenal>()!;
        var carried = Players.Player.onStage!.weapons.Select(w => w.ID).ToHashSet();
        Assert.All(arsenal.weapons, id => Assert.Contains(id, carried));
        // The upper bound keeps the arsenal within the number of weapon actions, so no weapon is
        // left without a key.
        Assert.InRange(arsenal.Count, 1, InputActions.Weapons.Count);
        // The bot picks its weapons by these two ids, so renaming one in the content without the
        // other would leave it looking for a weapon that is not there.
        Assert.Contains(FightBot.CrowdWeapon, arsenal.weapons);
        Assert.Contains(FightBot.CloseWeapon, arsenal.weapons);

        // The bot aims at the head it finds below the zombie's torso.
        var zombie = Resources.Load<SceneObject>("zombie/templates/zombie")!.GetComponent<ZombieInHome>()!;
        // The template is checked without being instantiated. It loads through the library that
        // OpenFight made current, so the host must still be open.
        Assert.NotNull(zombie.body?.Find(Players.Player.PartHead));
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps in a row count as two
    /// presses.
    /// </summary>
    private static void Tap(GameHost host, ScriptedInputDevice keys, Key key)
    {
        keys.SetKey(key, true);
        host.Run(1);
        keys.SetKey(key, false);
        host.Run(1);
    }

    // The fight as the headless game opens it. The caller disposes the host and the SDK store.
    private static GameHost OpenFight(int seed, IInputDevice input, IUiPainter? painter = null)
    {
        var host = ContentScene.Open("Fight", seed, input, painter: painter);
        // Stops a test at once when the content failed to load, with the library's messages, in
        // place of a puzzling failure later on.
        Assert.True(host.Library!.Errors.Count == 0, string.Join("\n", host.Library.Errors.Items));
        return host;
    }

    /// <summary>
    /// Plays one fight for at most the given number of frames. With a replay the recorded input
    /// drives it and the bot stays off; with a record path the input is also written to that file;
    /// until ends it early.
    /// </summary>
    private static FightRun Run(int seed, int frames, string? recordPath = null, InputRecording? replay = null, Func<GameHost, bool>? until = null)
    {
        ResetStatics();
        using var store = new SdkStore();
        var bot = new ScriptedInputDevice();
        IInputDevice device = replay is null ? bot : new ReplayInputDevice(replay);
        // The recorder wraps the device, so the game's reads pass through it and are written down.
        // It is disposed when Run returns, which is why the caller can load the file straight
        // after.
        using var recorder = recordPath is null ? null : new RecordingInputDevice(device, recordPath, new InputRecording { Seed = seed, Scene = "Fight", Host = "headless" });
        using var host = OpenFight(seed, recorder ?? device);
        if (replay is null)
        {
            host.Scene.FindObjectOfType<FightBot>()!.BeginPlaying(bot);
        }

        var waves = host.Scene.FindObjectOfType<FightWaves>()!;
        // The condition is tested before each frame, so no frame runs after it is met. Without
        // one, the null result is not true and the loop runs to its full count.
        for (var i = 0; i < frames && until?.Invoke(host) != true; i++)
        {
            if (recorder is not null)
            {
                // The frame's length is handed over before the frame runs, so that it is stored
                // with the input of that same frame.
                recorder.FrameSeconds = host.FrameSeconds;
            }

            host.Engine.Frame(host.FrameSeconds);
        }

        // Checks the library once more at the end, because assets loaded during play can add
        // errors after the check in OpenFight.
        Assert.True(AssetLibrary.Current!.Errors.Count == 0, string.Join("\n", AssetLibrary.Current.Errors.Items));
        // Taken after the last frame and before the host is disposed, while the engine still holds
        // the state. The recorder stores the same text as the end hash a replay is compared with.
        var hash = StateHasher.Compute(host.Engine).ToString();
        recorder?.Finish(hash);
        return new FightRun(hash, FightCounters.shots, FightCounters.kills, waves.Cleared);
    }

    // Game-wide statics outlive an engine: each run starts from them as a fresh process would.
    private static void ResetStatics()
    {
        EffectsFixture.ResetStatics();
    }

    /// <summary>
    /// What two runs are compared by; as a record struct it is equal only when all four values are.
    /// </summary>
    private readonly record struct FightRun(string Hash, int Shots, int Kills, int Cleared);
}
