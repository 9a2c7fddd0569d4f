using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Screens;

namespace Deadrooms.Content.Tests;

public sealed class RangePauseTests
{
    [Fact]
    public void The_paused_range_holds_its_fire_and_fires_again_once_resumed()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        var library = new AssetLibrary(root);
        var input = new ScriptedInputDevice { MousePosition = new System.Numerics.Vector2(900, 360) };
        using var host = new HeadlessHost(1);
        host.Engine.AddSystem(new PhysicsWorld());
        host.Engine.AddSystem(new InputSystem(input));
        host.Engine.AddSystem(new AnimationSystem());
        library.RegisterBuildList(host.Engine.Scenes);
        WeaponCartridge.entities.Clear();
        FightCounters.Reset();
        host.Engine.Scenes.LoadSceneNow("Range");
        host.RunSeconds(3f);

        Tap(host, input, Key.P);
        Assert.True(host.Scene.FindObjectOfType<GamePause>()!.IsPaused);
        input.SetMouseButton(MouseButton.Left, true);
        host.RunSeconds(1f);
        Assert.Equal(0, FightCounters.shots);

        input.SetMouseButton(MouseButton.Left, false);
        Tap(host, input, Key.P);
        input.SetMouseButton(MouseButton.Left, true);
        host.RunSeconds(1f);
        Assert.True(FightCounters.shots > 0);
        WeaponCartridge.entities.Clear();
        FightCounters.Reset();
    }

    private static void Tap(HeadlessHost host, ScriptedInputDevice input, Key key)
    {
        input.SetKey(key, true);
        host.Run(1);
        input.SetKey(key, false);
        host.Run(1);
    }
}
