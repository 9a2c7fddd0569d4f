using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The controls screen: a row per action with its keyboard-or-mouse control and its pad control. Choosing one waits
/// for the next key, mouse button, pad button or stick direction and binds it in place of the old one (Escape
/// cancels and cannot be bound); controls bound twice within the fight's or the menus' actions are shown in red with
/// a line naming them; the reset button puts every action back to its defaults. Every change is written at once.
/// </summary>
public sealed class ControlsRebinding : Component
{
    // Read every frame while the page is open: the lists are made once.
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>A row: a text "Label" and two buttons "Keyboard" and "Pad" (each with a text "Text").</summary>
    public SceneObject? rowTemplate;

    /// <summary>Where the first half of the rows go.</summary>
    public Transform? leftColumn;

    /// <summary>Where the second half go.</summary>
    public Transform? rightColumn;

    public Text? conflictText;

    public Button? resetButton;

    public Color conflictColor = new(0.9f, 0.25f, 0.2f, 1f);

    [NonSerialized]
    private readonly List<Row> rows = new();

    [NonSerialized]
    private Row? listening;

    [NonSerialized]
    private bool listeningPad;

    [NonSerialized]
    private bool armed;

    [NonSerialized]
    private bool restoreNavigation;

    [NonSerialized]
    private readonly bool[] padBefore = new bool[PadButtons.Length];

    [NonSerialized]
    private int shownSerial = -1;

    /// <summary>Whether the screen waits for a control to bind.</summary>
    public bool IsListening => listening is not null;

    /// <summary>The conflicts shown now.</summary>
    public List<ControlConflict> Conflicts { get; private set; } = new();

    private static InputSystem? Input => Engine.Engine.Current?.GetSystem<InputSystem>();

    /// <summary>Waits for the control to bind to an action: keyboard or mouse, or with <paramref name="pad"/> the pad.</summary>
    public void Listen(string action, bool pad)
    {
        listening = rows.Find(r => r.Action == action);
        listeningPad = pad;
        armed = false;
        if (listening is not null && Engine.Engine.Current?.GetSystem<UiSystem>() is { } ui)
        {
            // While waiting, arrows and Enter are controls to bind, not menu moves.
            ui.EventSystem.sendNavigationEvents = false;
            restoreNavigation = true;
        }

        Refresh();
    }

    /// <summary>Binds a control to an action (as the screen does when the player presses it) and writes the controls.</summary>
    public bool Bind(string action, InputBinding binding)
    {
        if (Input?.Settings is not { } settings || !settings.Rebind(action, binding))
        {
            return false;
        }

        Refresh();
        return true;
    }

    /// <summary>Puts every action back to its default controls (the UI scale stays).</summary>
    public void ResetToDefaults()
    {
        if (Input?.Settings is { } settings)
        {
            foreach (var action in InputActions.All)
            {
                settings.Reset(action);
            }
        }

        listening = null;
        Refresh();
    }

    protected override void Awake()
    {
        resetButton?.onClick.AddListener(ResetToDefaults);
        var all = InputActions.All;
        for (var i = 0; i < all.Count && rowTemplate is not null; i++)
        {
            var parent = i < (all.Count + 1) / 2 ? leftColumn : rightColumn;
            var obj = SceneObject.Instantiate(rowTemplate, parent ?? Transform);
            obj.Name = all[i];
            var row = new Row(all[i], obj);
            var action = all[i];
            row.Keyboard?.onClick.AddListener(() => Listen(action, false));
            row.Pad?.onClick.AddListener(() => Listen(action, true));
            rows.Add(row);
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        listening = null;
        RestoreNavigation();
    }

    protected override void Update()
    {
        if (shownSerial != GameLanguage.Serial)
        {
            Refresh();
        }

        if (Input is not { } input)
        {
            return;
        }

        if (listening is null)
        {
            if (restoreNavigation && !AnythingHeld(input))
            {
                RestoreNavigation();
            }

            RememberPad(input);
            return;
        }

        // The press that chose the row must end before the next one counts.
        if (!armed)
        {
            armed = !AnythingHeld(input);
            RememberPad(input);
            return;
        }

        if (input.GetKeyDown(InputActions.ReservedKey))
        {
            listening = null;
            Refresh();
            return;
        }

        if (Pressed(input) is { } binding)
        {
            var action = listening.Action;
            listening = null;
            Bind(action, binding);
        }

        RememberPad(input);
    }

    private InputBinding? Pressed(InputSystem input)
    {
        if (!listeningPad)
        {
            foreach (var key in Keys)
            {
                if (key != Key.None && key != InputActions.ReservedKey && input.GetKeyDown(key))
                {
                    return InputBinding.Of(key);
                }
            }

            foreach (var button in MouseButtons)
            {
                if (input.GetMouseButtonDown(button))
                {
                    return InputBinding.Of(button);
                }
            }

            return null;
        }

        foreach (var button in PadButtons)
        {
            if (input.GetGamepadButton(button) && !padBefore[(int)button])
            {
                return InputBinding.Of(button);
            }
        }

        foreach (var axis in PadAxes)
        {
            var v = input.GetGamepadAxis(axis);
            if (MathF.Abs(v) > InputSystem.AxisPressThreshold)
            {
                return InputBinding.Of(axis, Math.Sign(v));
            }
        }

        return null;
    }

    private static bool AnythingHeld(InputSystem input)
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && input.GetKey(key))
            {
                return true;
            }
        }

        foreach (var button in MouseButtons)
        {
            if (input.GetMouseButton(button))
            {
                return true;
            }
        }

        foreach (var button in PadButtons)
        {
            if (input.GetGamepadButton(button))
            {
                return true;
            }
        }

        foreach (var axis in PadAxes)
        {
            if (MathF.Abs(input.GetGamepadAxis(axis)) > InputSystem.AxisPressThreshold)
            {
                return true;
            }
        }

        return false;
    }

    private void RememberPad(InputSystem input)
    {
        foreach (var button in PadButtons)
        {
            padBefore[(int)button] = input.GetGamepadButton(button);
        }
    }

    private void RestoreNavigation()
    {
        restoreNavigation = false;
        if (Engine.Engine.Current?.GetSystem<UiSystem>() is { } ui)
        {
            ui.EventSystem.sendNavigationEvents = true;
        }
    }

    private void Refresh()
    {
        shownSerial = GameLanguage.Serial;
        if (Input?.Settings is not { } settings)
        {
            return;
        }

        Conflicts = ControlConflicts.Find(settings);
        var waiting = GameLanguage.Text("controls.press");
        foreach (var row in rows)
        {
            var bindings = settings.GetBindings(row.Action);
            InputBinding? keyboard = null;
            InputBinding? pad = null;
            foreach (var b in bindings)
            {
                if (b.Kind is BindingKind.PadButton or BindingKind.PadAxis)
                {
                    pad ??= b;
                }
                else
                {
                    keyboard ??= b;
                }
            }

            var conflict = ControlConflicts.Involves(Conflicts, row.Action);
            row.SetLabel(GameLanguage.Text("controls.action." + row.Action), conflict ? conflictColor : Color.white);
            // Escape always belongs to back and pause, bound or not.
            var keyboardLabel = keyboard is null && InputActions.HasReservedKey(row.Action) ? InputActions.ReservedKey.ToString() : BindingLabel.Of(keyboard);
            row.SetKeyboard(listening == row && !listeningPad ? waiting : keyboardLabel);
            row.SetPad(listening == row && listeningPad ? waiting : BindingLabel.Of(pad));
        }

        if (conflictText is not null)
        {
            conflictText.text = Conflicts.Count == 0
                ? string.Empty
                : GameLanguage.Text("controls.conflict") + " " + string.Join("; ", Conflicts.Select(c =>
                    BindingLabel.Of(c.Binding) + ": " + GameLanguage.Text("controls.action." + c.First) + " / " + GameLanguage.Text("controls.action." + c.Second)));
        }
    }

    private sealed class Row
    {
        private readonly Text? label;
        private readonly Text? keyboardText;
        private readonly Text? padText;

        public Row(string action, SceneObject obj)
        {
            Action = action;
            label = obj.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            Keyboard = obj.Transform.Find("Keyboard")?.SceneObject.GetComponent<Button>();
            Pad = obj.Transform.Find("Pad")?.SceneObject.GetComponent<Button>();
            keyboardText = obj.Transform.Find("Keyboard/Text")?.SceneObject.GetComponent<Text>();
            padText = obj.Transform.Find("Pad/Text")?.SceneObject.GetComponent<Text>();
        }

        public string Action { get; }

        public Button? Keyboard { get; }

        public Button? Pad { get; }

        public void SetLabel(string text, Color color)
        {
            if (label is not null)
            {
                label.text = text;
                label.color = color;
            }
        }

        public void SetKeyboard(string text)
        {
            if (keyboardText is not null)
            {
                keyboardText.text = text;
            }
        }

        public void SetPad(string text)
        {
            if (padText is not null)
            {
                padText.text = text;
            }
        }
    }
}
