using System.Globalization;
using System.Text;

namespace Deadrooms.Engine.Input;

/// <summary>
/// The player's control settings: the bindings of every action and the UI scale, saved as a small text
/// file in the desktop settings folder. A bad line is logged and skipped; what it would have set keeps
/// its default.
/// </summary>
public sealed class ControlSettings
{
    /// <summary>File name inside the settings folder.</summary>
    public const string FileName = "controls.cfg";

    /// <summary>Smallest UI scale.</summary>
    public const float MinUiScale = 0.5f;

    /// <summary>Largest UI scale.</summary>
    public const float MaxUiScale = 2f;

    private readonly Dictionary<string, List<InputBinding>> bindings = new(StringComparer.Ordinal);
    private float uiScale = 1f;

    /// <summary>Settings with the default bindings and scale 1.</summary>
    public ControlSettings()
    {
        ResetAll();
    }

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    /// <summary>Multiplier of every canvas's scale factor, clamped to [<see cref="MinUiScale"/>, <see cref="MaxUiScale"/>].</summary>
    public float UiScale
    {
        get => uiScale;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The UI scale must be finite.");
            }

            uiScale = Math.Clamp(value, MinUiScale, MaxUiScale);
            Changed?.Invoke();
        }
    }

    /// <summary>The settings file under a settings folder.</summary>
    public static string PathIn(UserPaths paths) => Path.Combine(paths.Config, FileName);

    /// <summary>The bindings of an action (empty for unknown names).</summary>
    public IReadOnlyList<InputBinding> GetBindings(string action) =>
        bindings.TryGetValue(action, out var list) ? list : Array.Empty<InputBinding>();

    /// <summary>
    /// Replaces the bindings of an action. The reserved key (Escape) cannot be bound: it always means
    /// back and pause. Returns false, changing nothing, for an unknown action or a reserved binding.
    /// </summary>
    public bool SetBindings(string action, IEnumerable<InputBinding> newBindings)
    {
        var list = newBindings.Distinct().ToList();
        if (!bindings.ContainsKey(action) || list.Exists(b => b.IsKey(InputActions.ReservedKey)))
        {
            Log.Warning($"Controls: cannot bind {action} to {string.Join(", ", list)}");
            return false;
        }

        bindings[action] = list;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Binds one control to an action in place of its first binding of the same device kind (keyboard and
    /// mouse count as one kind, pad buttons and axes as another), so a rebind keeps the other device's control.
    /// </summary>
    public bool Rebind(string action, InputBinding binding)
    {
        if (!bindings.TryGetValue(action, out var current))
        {
            return false;
        }

        var list = new List<InputBinding>(current);
        var index = list.FindIndex(b => IsPad(b) == IsPad(binding));
        if (index >= 0)
        {
            list[index] = binding;
        }
        else
        {
            list.Insert(0, binding);
        }

        return SetBindings(action, list);
    }

    /// <summary>Puts an action back to its default bindings.</summary>
    public void Reset(string action)
    {
        if (bindings.ContainsKey(action))
        {
            bindings[action] = new List<InputBinding>(InputActions.Defaults(action));
            Changed?.Invoke();
        }
    }

    /// <summary>Puts every action back to its defaults and the UI scale to 1.</summary>
    public void ResetAll()
    {
        foreach (var action in InputActions.All)
        {
            bindings[action] = new List<InputBinding>(InputActions.Defaults(action));
        }

        uiScale = 1f;
        Changed?.Invoke();
    }

    /// <summary>Writes the settings atomically (owner-only file).</summary>
    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append("# Deadrooms controls: action = bindings separated by commas\n");
        sb.Append("ui.scale = ").Append(uiScale.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var action in InputActions.All)
        {
            sb.Append("bind.").Append(action).Append(" = ").Append(string.Join(", ", bindings[action])).Append('\n');
        }

        AtomicFile.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads settings from a file; a missing file gives the defaults.</summary>
    public static ControlSettings Load(string path)
    {
        var settings = new ControlSettings();
        SettingsFile.ReadLines(path, "the controls", (number, key, value) => settings.ReadSetting(path, number, key, value));
        return settings;
    }

    private static bool IsPad(InputBinding b) => b.Kind is BindingKind.PadButton or BindingKind.PadAxis;

    private void ReadSetting(string path, int lineNumber, string key, string value)
    {
        if (key == "ui.scale")
        {
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && float.IsFinite(scale))
            {
                uiScale = Math.Clamp(scale, MinUiScale, MaxUiScale);
            }
            else
            {
                Log.Warning($"{path}:{lineNumber}: bad UI scale '{value}'");
            }

            return;
        }

        if (!key.StartsWith("bind.", StringComparison.Ordinal) || !bindings.ContainsKey(key[5..]))
        {
            Log.Warning($"{path}:{lineNumber}: unknown setting '{key}'");
            return;
        }

        var list = new List<InputBinding>();
        foreach (var token in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (InputBinding.TryParse(token, out var b) && !b.Value.IsKey(InputActions.ReservedKey))
            {
                list.Add(b.Value);
            }
            else
            {
                Log.Warning($"{path}:{lineNumber}: bad binding '{token}'");
            }
        }

        bindings[key[5..]] = list.Distinct().ToList();
    }
}
