using Deadrooms.Engine;
using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Presses actions on a scripted device through the first keyboard or mouse control each is bound to under the
/// player's bindings, so a bot keeps working when the controls were rebound. An action bound to neither is
/// logged once and never pressed.
/// </summary>
public sealed class BotControls
{
    private readonly ScriptedInputDevice device;
    private readonly ControlSettings settings;
    private readonly Dictionary<string, InputBinding?> controls = new(StringComparer.Ordinal);

    public BotControls(ScriptedInputDevice device, ControlSettings? settings)
    {
        this.device = device;
        this.settings = settings ?? new ControlSettings();
    }

    /// <summary>Holds (<paramref name="down"/>) or lets go of <paramref name="action"/>.</summary>
    public void Set(string action, bool down)
    {
        if (ControlOf(action) is not { } b)
        {
            return;
        }

        if (b.Kind == BindingKind.Key)
        {
            device.SetKey((Key)b.Code, down);
        }
        else
        {
            device.SetMouseButton((MouseButton)b.Code, down);
        }
    }

    private InputBinding? ControlOf(string action)
    {
        if (controls.TryGetValue(action, out var known))
        {
            return known;
        }

        InputBinding? found = null;
        foreach (var b in settings.GetBindings(action))
        {
            if (b.Kind is BindingKind.Key or BindingKind.Mouse)
            {
                found = b;
                break;
            }
        }

        if (found is null && InputActions.HasReservedKey(action))
        {
            found = InputBinding.Of(InputActions.ReservedKey);
        }

        if (found is null)
        {
            Log.Warning($"Bot: the action {action} has no key or mouse button; the bot leaves it alone");
        }

        controls[action] = found;
        return found;
    }
}
