/*
 * Runs the Range scene with scripted input and compares the shot counter while paused and after
 * resuming.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Screens;

namespace Deadrooms.Content.Tests;

public sealed class RangePauseTests
{
    [Fact]
    public void The_paused_range_holds_its_fire_and_fires_again_once_resumed()
    {
        var input = new ScriptedInputDevice { MousePosition = new System.Numerics.Vector2(900, 360) };
        using var run = new ContentRun(1, input, "Range");
        var host = run.Host;
        host.RunSeconds(3f);

        Tap(host, input, Key.P);
        Assert.True(host.Scene.FindObjectOfType<GamePause>()!.IsPaused);
        input.SetMouseButton(MouseButton.Left, true);
        host.RunSeconds(1f);
        // Zero here also shows that nothing was fired during the three seconds before the pause.
        Assert.Equal(0, FightCounters.shots);

        // The button is released before resuming, so the later shots come from a new press.
        input.SetMouseButton(MouseButton.Left, false);
        Tap(host, input, Key.P);
        input.SetMouseButton(MouseButton.Left, true);
        host.RunSeconds(1f);
        Assert.True(FightCounters.shots > 0);
    }

    /// <summary>
    /// Press and release each get their own frame, so the game can see both changes.
    /// </summary>
    private static void Tap(HeadlessHost host, ScriptedInputDevice input, Key key)
    {
        input.SetKey(key, true);
        host.Run(1);
        input.SetKey(key, false);
        host.Run(1);
    }
}
