/*
 * Checks how BotInputDevice merges two sources, here two scripted devices standing for the bot and
 * the person. Each test changes the sources, calls Poll on the merged device and then reads that
 * device alone. The ControlSettings object is shared with the device and decides which of the
 * person's keys count as pause controls.
 */
using System.Numerics;
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.Tests.Input;

/// <summary>A bot's run reads the bot, and of the person only the pause controls and the window's focus.</summary>
public sealed class BotInputDeviceTests
{
    private readonly ScriptedInputDevice bot = new();
    private readonly ScriptedInputDevice person = new();
    private readonly ControlSettings settings = new();

    private BotInputDevice Device() => new(bot, person, settings);

    [Fact]
    public void OnlyThePersonsPauseControlsAndFocusReachTheGame()
    {
        var device = Device();
        // Everything the person does here is ordinary play input, on keyboard, mouse and pad, so
        // none of it may show up after Poll. The mouse position must be the bot's too.
        person.SetKey(Key.A, true);
        person.SetKey(Key.Space, true);
        person.SetMouseButton(MouseButton.Left, true);
        person.MousePosition = new Vector2(10f, 20f);
        person.SetGamepadConnected(0, true);
        person.SetGamepadButton(0, GamepadButton.South, true);
        person.SetGamepadAxis(0, GamepadAxis.LeftX, 1f);
        bot.SetKey(Key.D, true);
        bot.MousePosition = new Vector2(300f, 200f);
        device.Poll();
        Assert.False(device.IsKeyDown(Key.A) || device.IsKeyDown(Key.Space) || device.IsMouseButtonDown(MouseButton.Left));
        Assert.False(device.IsGamepadButtonDown(0, GamepadButton.South));
        Assert.Equal(0f, device.GetGamepadAxis(0, GamepadAxis.LeftX));
        Assert.True(device.IsKeyDown(Key.D));
        Assert.Equal(new Vector2(300f, 200f), device.MousePosition);

        // With default settings P, Escape and the pad's Start button are let through from the
        // person.
        person.SetKey(Key.P, true);
        person.SetKey(Key.Escape, true);
        person.SetGamepadButton(0, GamepadButton.Start, true);
        person.HasFocus = false;
        device.Poll();
        Assert.True(device.IsKeyDown(Key.P) && device.IsKeyDown(Key.Escape) && device.IsGamepadButtonDown(0, GamepadButton.Start));
        Assert.False(device.HasFocus);
    }

    [Fact]
    public void ARebindOfPauseMovesWhatPassesEscapeStays()
    {
        var device = Device();
        // The settings change after the device was built, so it must not hold on to the bindings
        // it was constructed with. The new list replaces the old one, which shuts P out, while
        // Escape passes without being listed.
        Assert.True(settings.SetBindings(InputActions.Pause, [InputBinding.Of(Key.K)]));
        person.SetKey(Key.P, true);
        person.SetKey(Key.K, true);
        person.SetKey(Key.Escape, true);
        device.Poll();
        Assert.False(device.IsKeyDown(Key.P));
        Assert.True(device.IsKeyDown(Key.K) && device.IsKeyDown(Key.Escape));
    }
}
