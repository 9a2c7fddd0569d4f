/*
 * Checks action bindings from two sides: how ControlSettings changes, saves and loads them, and
 * how InputSystem turns device state into actions. The file tests work in a temporary directory
 * that is created for each test instance and deleted in Dispose. The others add an InputSystem
 * with a scripted device to a headless engine, change the device and run one frame before asking
 * about actions.
 */
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("deadrooms-input").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Rebinding_is_saved_and_read_back()
    {
        var paths = UserPaths.UnderRoot(root);
        var settings = new ControlSettings();
        Assert.True(settings.Rebind(InputActions.Kick, InputBinding.Of(Key.K)));
        Assert.True(settings.Rebind(InputActions.Kick, InputBinding.Of(GamepadAxis.LeftTrigger, 1)));
        // An empty list is a choice of its own: it must come back from the file as empty and not
        // as the defaults.
        Assert.True(settings.SetBindings(InputActions.Use, []));
        settings.UiScale = 1.25f;
        var path = ControlSettings.PathIn(paths);
        settings.Save(path);

        var loaded = ControlSettings.Load(path);
        // Rebinding a key and then a pad axis leaves the default right mouse button in place, so a
        // rebind does not wipe the bindings of other devices.
        Assert.Equal([InputBinding.Of(Key.K), InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadAxis.LeftTrigger, 1)], loaded.GetBindings(InputActions.Kick));
        Assert.Empty(loaded.GetBindings(InputActions.Use));
        Assert.Equal(InputActions.Defaults(InputActions.Fire), loaded.GetBindings(InputActions.Fire));
        Assert.Equal(1.25f, loaded.UiScale);
        // Unix file modes are not supported on Windows. Elsewhere the saved file must be readable
        // and writable by its owner only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void Escape_cannot_be_bound_and_always_means_back_and_pause()
    {
        var settings = new ControlSettings();
        Assert.False(settings.Rebind(InputActions.Fire, InputBinding.Of(Key.Escape)));
        // Clearing both lists is accepted, yet Escape still triggers both actions below, so that
        // meaning does not come from the lists.
        Assert.True(settings.SetBindings(InputActions.Pause, []));
        Assert.True(settings.SetBindings(InputActions.Back, []));

        using var host = new HeadlessHost();
        var device = new ScriptedInputDevice();
        var input = host.Engine.AddSystem(new InputSystem(device, settings));
        device.SetKey(Key.Escape, true);
        host.Run(1);
        Assert.True(input.WasPressed(InputActions.Pause));
        Assert.True(input.WasPressed(InputActions.Back));
        Assert.False(input.IsHeld(InputActions.Fire));
    }

    [Fact]
    public void Bad_lines_are_logged_and_keep_the_defaults()
    {
        var path = Path.Combine(root, "controls.cfg");
        // One problem per case: a scale that is not finite, an unknown key name, the reserved
        // Escape, a bare number for a key, an unknown action and a line without a setting. Good
        // entries beside or after them must still load, so Fire keeps F and Reload gets North.
        File.WriteAllText(path, "ui.scale = NaN\nbind.Fire = Key:F, Key:Nope, Key:Escape, Key:5\nbind.Jump = Key:J\ngarbage\nbind.Reload = Pad:North\n");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var s = ControlSettings.Load(path);
            Assert.Equal([InputBinding.Of(Key.F)], s.GetBindings(InputActions.Fire));
            Assert.Equal([InputBinding.Of(GamepadButton.North)], s.GetBindings(InputActions.Reload));
            Assert.Equal(1f, s.UiScale);
            Assert.Equal(InputActions.Defaults(InputActions.Kick), s.GetBindings(InputActions.Kick));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even when an
            // assertion fails. Its collected lines stay readable afterwards.
            Log.RemoveSink(sink);
        }

        Assert.Contains(sink.Lines, l => l.Message.Contains("controls.cfg:1", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("'Key:Nope'", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("'Key:5'", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("unknown setting 'bind.Jump'", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("controls.cfg:4", StringComparison.Ordinal));
    }

    [Fact]
    public void Actions_pads_and_focus_follow_the_device()
    {
        using var host = new HeadlessHost();
        var device = new ScriptedInputDevice();
        var input = host.Engine.AddSystem(new InputSystem(device));
        var plugged = new List<string>();
        input.GamepadConnected += p => plugged.Add("+" + p);
        input.GamepadDisconnected += p => plugged.Add("-" + p);

        device.SetGamepadConnected(1, true);
        device.SetGamepadAxis(1, GamepadAxis.LeftX, -0.9f);
        device.SetGamepadButton(1, GamepadButton.West, true);
        host.Run(1);
        // The stick at -0.9 counts as a press of MoveLeft, although the pad sits in slot 1 and not
        // slot 0.
        Assert.True(input.WasPressed(InputActions.MoveLeft));
        Assert.True(input.IsHeld(InputActions.Reload));
        Assert.Equal(InputKind.Gamepad, input.LastInputKind);

        // Unplugging must release what the pad was holding, even though the axis was never set
        // back to zero.
        device.SetGamepadConnected(1, false);
        device.SetKey(Key.D, true);
        device.HasFocus = false;
        host.Run(1);
        Assert.True(input.WasReleased(InputActions.MoveLeft));
        // D is held although the window has lost focus: InputSystem passes focus on to the engine
        // but does not drop keys because of it.
        Assert.True(input.IsHeld(InputActions.MoveRight));
        Assert.Equal(InputKind.KeyboardMouse, input.LastInputKind);
        Assert.False(host.Engine.IsFocused);
        Assert.Equal(["+1", "-1"], plugged);
    }
}
