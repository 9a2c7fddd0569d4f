using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;
using Deadrooms.Game.Players.Room;

namespace Deadrooms.Game.Tests.Player;

/// <summary>The player's room from content, played through the scripted input device as a player would.</summary>
public sealed class RoomSceneTests : IDisposable
{
    private readonly SdkStore store = new();
    private readonly MemoryLogSink log = new();
    private readonly AssetLibrary? previous = AssetLibrary.Current;
    private readonly GameHost host;
    private readonly ScriptedInputDevice device = new();
    private readonly Camera camera;

    public RoomSceneTests()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/");
        Log.AddSink(log);
        var devices = GameDevices.Headless(device) with { Painter = new RecordingUiPainter(1280, 720) };
        host = GameHost.Build(9, devices, new GameHostOptions { Content = new AssetLibrary(root, null), Sdk = false }).Open("Room");
        host.Run(2);
        camera = Camera.main!;
    }

    public void Dispose()
    {
        host.Dispose();
        Log.RemoveSink(log);
        AssetLibrary.Current = previous;
        store.Dispose();
        PlayerFixture.ResetStatics();
    }

    [Fact]
    public void WalkAimFireReloadSwitchKickAndDieWithoutAWarning()
    {
        var player = Players.Player.onStage!;
        var mover = player.mover!;
        var striker = Find<RoomStriker>();
        var rack = Find<RoomLoadout>();
        Assert.Same(player.mainWeapon, player.currentWeapon);
        Assert.Equal("ak12", player.currentWeapon!.ID);

        // Walk right with the keyboard, then back a little (aim mode: still facing right).
        var start = player.Transform.Position.X;
        Hold(Key.D, 60);
        Assert.InRange(player.Transform.Position.X - start, 3.8f, 4.1f);
        Hold(Key.A, 15);
        Assert.Equal(1f, player.Transform.LocalScale.X);
        Assert.Equal(PlayerMove.Move.NONE, mover.move);

        // In free mode walking left turns the character round; turning back lowers and raises the arm.
        var mode = Find<RoomMoveMode>();
        mode.Toggle();
        Hold(Key.A, 5);
        Assert.Equal(-1f, player.Transform.LocalScale.X);
        Hold(Key.D, 5);
        Assert.Equal(1f, player.Transform.LocalScale.X);
        Assert.True(player.IsSwitchingWeapon);
        mode.Toggle();
        host.RunSeconds(0.5f);

        // Aim at the zombie's head and fire a burst: hits score money and points for the player.
        var head = striker.Transform.Find("Sprites/Голова")!;
        MouseAt(head.Position2D + new Vector2(0f, 0.3f));
        device.SetMouseButton(MouseButton.Left, true);
        host.Run(30);
        device.SetMouseButton(MouseButton.Left, false);
        host.Run(1);
        Assert.True(striker.hits > 0);
        Assert.True(player.scores > 0f);
        Assert.True(player.moneyHits >= 10f);
        Assert.Equal(MathF.Floor(player.scores).ToString(System.Globalization.CultureInfo.InvariantCulture), player.textScores!.text);
        Assert.Equal("$" + MathF.Floor(player.moneyHits).ToString(System.Globalization.CultureInfo.InvariantCulture), player.textMoney!.text);
        Assert.InRange(player.AngleMouse, -10f, 20f);
        var rifle = player.currentWeapon!;
        Assert.True(rifle.magazine < rifle.magazineMax);

        // Reload, then switch to the pistol (the arm lowers and rises first), and the rack hands over the shotgun.
        Press(Key.R);
        Assert.True(rifle.stateReload);
        host.RunSeconds(3f);
        Assert.False(rifle.stateReload);
        Assert.Equal(rifle.magazineMax, rifle.magazine);
        Press(Key.Q);
        Assert.Equal("pistol", player.currentWeapon!.ID);
        Assert.True(player.IsSwitchingWeapon);
        host.RunSeconds(0.5f);
        Assert.False(player.IsSwitchingWeapon);
        rack.NextLoadout();
        Assert.Equal("shotgun", player.currentWeapon!.ID);
        Assert.Equal("shotgun", player.mainWeapon!.ID);
        host.RunSeconds(0.5f);

        // Kick the zombie once it stands in reach; a shotgun shot blocks the kick button for a moment.
        RunUntil(() => MathF.Abs(striker.Transform.Position.X - player.Transform.Position.X) <= striker.reach + 0.05f, 20f);
        Press(Key.Space);
        Assert.Equal(PlayerMove.Move.STRIKE, mover.move);
        Assert.False(player.AimEnabled);
        host.RunSeconds(0.7f);
        Assert.Equal(1, striker.kicked);
        Assert.True(player.AimEnabled);
        device.SetMouseButton(MouseButton.Left, true);
        host.Run(2);
        device.SetMouseButton(MouseButton.Left, false);
        Assert.False(mover.CanStrikeLeg);
        host.RunSeconds(1f);
        Assert.True(mover.CanStrikeLeg);

        // The rack goes round every weapon the character carries, each one firing.
        for (var i = 2; i < 5; i++)
        {
            rack.NextLoadout();
            Assert.Equal(rack.loadouts[i].main, player.currentWeapon!.ID);
            host.RunSeconds(0.6f);
            var shotsBefore = Counters.FightCounters.shots;
            device.SetMouseButton(MouseButton.Left, true);
            host.Run(3);
            device.SetMouseButton(MouseButton.Left, false);
            host.Run(1);
            Assert.True(Counters.FightCounters.shots > shotsBefore, $"{player.currentWeapon.ID} did not fire");
        }

        rack.NextLoadout();
        Assert.Equal("ak12", player.currentWeapon!.ID);
        host.RunSeconds(0.6f);

        // Stand and take the blows: health falls, the bar shows, the player dies once and is eaten.
        var deaths = 0;
        Players.Player.listenersDeath += () => deaths++;
        RunUntil(() => player.isDead, 30f);
        Assert.Equal(0, player.health);
        Assert.True(striker.blows >= 6);
        host.RunSeconds(1.5f);
        Assert.Equal(1, deaths);
        Assert.Equal("Death", player.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(player.SceneObject.Transform.Find("Sprites/Torso/Gore")!.SceneObject.GetComponent<AnimatorSprite>()!.render!.sprite is not null);
        Assert.False(player.GetComponent<PlayerMove>()!.Enabled);

        // The room starts again, the new player in the next look.
        var look = player.SceneObject.Transform.Find("Sprites/Torso/Head")!.SceneObject.GetComponent<SpriteRenderer>()!.sprite;
        RunUntil(() => Players.Player.onStage is { } next && next != player && next.IsAlive(), 6f);
        host.Run(1);
        var again = Players.Player.onStage!;
        Assert.False(again.isDead);
        Assert.Equal(again.StartHealth, again.health);
        var newLook = again.SceneObject.Transform.Find("Sprites/Torso/Head")!.SceneObject.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.NotSame(look, newLook);
        Assert.Contains("head_" + PlayerSkinSwitcher.current, newLook.Name, StringComparison.Ordinal);

        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void OnScreenControlsShowAfterATouchAndHideForKeysAndThePadAims()
    {
        var player = Players.Player.onStage!;
        var controls = player.SceneObject.Scene!.Find("TouchControls", includeInactive: true)!;
        Assert.False(controls.ActiveSelf);

        // The opening fade catches the pointer until the room shows.
        host.Run(30);

        // The first touch shows the controls; then the move button walks while held.
        Touch(new Vector2(640, 360));
        device.ReleaseTouch(1);
        host.Run(1);
        Assert.True(controls.ActiveSelf);
        var start = player.Transform.Position.X;
        Touch(new Vector2(280, 110));
        host.Run(30);
        device.ReleaseTouch(1);
        host.Run(1);
        Assert.True(player.Transform.Position.X - start > 1.5f);
        Assert.Equal(PlayerMove.Move.NONE, player.mover!.move);

        // A finger on the aiming area aims there and holds the trigger; lifting it stops the fire.
        var target = new Vector3(player.Transform.Position.X + 6f, 1.9f, 0f);
        var screen = camera.WorldToScreenPoint(target);
        Touch(new Vector2(screen.X, screen.Y));
        Assert.True(player.TriggerShotWeapon);
        Assert.InRange(player.AngleMouse, -6f, 6f);
        device.ReleaseTouch(1);
        host.Run(1);
        Assert.False(player.TriggerShotWeapon);

        // A key hides them again; the aim keys turn the aim, half a second at 60 degrees a second (from
        // where the resting pointer put it).
        Press(Key.R);
        Assert.False(controls.ActiveSelf);
        var before = player.AngleMouse;
        Hold(Key.S, 30);
        Assert.InRange(before - player.AngleMouse, 25f, 35f);

        // A mouse click on a button of the screen is no shot.
        device.MousePosition = new Vector2(154, 90);
        host.Run(1);
        device.SetMouseButton(MouseButton.Left, true);
        host.Run(3);
        Assert.False(player.TriggerShotWeapon);
        device.SetMouseButton(MouseButton.Left, false);
        host.Run(1);
        Assert.Equal(1, Find<RoomLoadout>().Current);
        host.RunSeconds(0.5f);     // the arm takes the shotgun
        Press(Key.Space);          // kicks, and does not press the button clicked last
        Assert.Equal(1, Find<RoomLoadout>().Current);
        host.RunSeconds(0.7f);

        // The pad's right stick aims, its trigger fires.
        device.SetGamepadConnected(0, true);
        device.SetGamepadAxis(0, GamepadAxis.RightX, 0.5f);
        device.SetGamepadAxis(0, GamepadAxis.RightY, -0.85f);     // 60 degrees up: held at the limit
        host.Run(2);
        Assert.Equal(45f, player.AngleMouse, 1);
        device.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        host.Run(2);
        Assert.True(player.TriggerShotWeapon);
        Assert.False(controls.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

        // The shield asks for a rewarded video (granted at once without a back end): invincible, the shield gone.
        device.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0f);
        device.MousePosition = new Vector2(1231, 129);
        host.Run(1);
        device.SetMouseButton(MouseButton.Left, true);
        host.Run(1);
        device.SetMouseButton(MouseButton.Left, false);
        host.Run(1);
        Assert.True(Players.Player.godMode);
        Assert.False(player.btnInvincible!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    private void Touch(Vector2 screenYUp)
    {
        device.SetTouch(1, new Vector2(screenYUp.X, 720f - screenYUp.Y));
        host.Run(1);
    }

    private T Find<T>() where T : class
    {
        var list = new List<T>();
        host.Scene.FindObjectsOfType(list, includeInactive: true);
        return Assert.Single(list);
    }

    private void Hold(Key key, int frames)
    {
        device.SetKey(key, true);
        host.Run(frames);
        device.SetKey(key, false);
        host.Run(1);
    }

    private void Press(Key key) => Hold(key, 1);

    private void MouseAt(Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        device.MousePosition = new Vector2(s.X, camera.pixelHeight - s.Y);
        host.Run(1);
    }

    private void RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds * 60f && !done(); i++)
        {
            host.Run(1);
        }

        Assert.True(done(), $"did not happen in time: blows {Find<RoomStriker>().blows}, health {Players.Player.onStage?.health}, dx {Find<RoomStriker>().Transform.Position.X - Players.Player.onStage!.Transform.Position.X}");
    }
}
