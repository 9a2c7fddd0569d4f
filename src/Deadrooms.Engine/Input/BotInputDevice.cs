using System.Numerics;

namespace Deadrooms.Engine.Input;

/// <summary>
/// The input of a run a bot plays: everything the bot's device reports, and from the person's device only the
/// pause controls (the <see cref="InputActions.Pause"/> bindings and the reserved Escape) and the window's focus,
/// so a person watching can still pause the game, and losing the window pauses it, while nothing else they do
/// reaches it. A recording wraps this device, so a replay plays the pauses back too.
/// </summary>
public sealed class BotInputDevice : IInputDevice
{
    private readonly IInputDevice bot;
    private readonly IInputDevice person;
    private readonly ControlSettings settings;

    /// <summary>Reads <paramref name="bot"/>, and the pause controls bound in <paramref name="settings"/> from <paramref name="person"/>.</summary>
    public BotInputDevice(IInputDevice bot, IInputDevice person, ControlSettings settings)
    {
        this.bot = bot;
        this.person = person;
        this.settings = settings;
    }

    /// <inheritdoc />
    public Vector2 MousePosition => bot.MousePosition;

    /// <inheritdoc />
    public float MouseWheel => bot.MouseWheel;

    /// <inheritdoc />
    public int TouchCount => bot.TouchCount;

    /// <inheritdoc />
    public bool HasFocus => person.HasFocus;

    /// <inheritdoc />
    public void Poll()
    {
        person.Poll();
        bot.Poll();
    }

    /// <inheritdoc />
    public bool IsKeyDown(Key key) =>
        bot.IsKeyDown(key) || (IsPause(InputBinding.Of(key)) && person.IsKeyDown(key));

    /// <inheritdoc />
    public bool IsMouseButtonDown(MouseButton button) =>
        bot.IsMouseButtonDown(button) || (IsPause(InputBinding.Of(button)) && person.IsMouseButtonDown(button));

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => bot.GetTouch(index);

    /// <inheritdoc />
    public bool IsGamepadConnected(int pad) => bot.IsGamepadConnected(pad) || person.IsGamepadConnected(pad);

    /// <inheritdoc />
    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        bot.IsGamepadButtonDown(pad, button) || (IsPause(InputBinding.Of(button)) && person.IsGamepadButtonDown(pad, button));

    /// <inheritdoc />
    public float GetGamepadAxis(int pad, GamepadAxis axis) => bot.GetGamepadAxis(pad, axis);

    /// <inheritdoc />
    public int ReadChar() => bot.ReadChar();

    /// <inheritdoc />
    public string GetClipboardText() => bot.GetClipboardText();

    // Bindings may change while the game runs (the controls screen), so they are read at each query.
    private bool IsPause(InputBinding control)
    {
        if (control.IsKey(InputActions.ReservedKey))
        {
            return true;
        }

        var bindings = settings.GetBindings(InputActions.Pause);
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i] == control)
            {
                return true;
            }
        }

        return false;
    }
}
