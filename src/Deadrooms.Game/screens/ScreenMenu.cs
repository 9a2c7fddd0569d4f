using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// One screen of a group: showing it hides the other screens of its <see cref="group"/> under the same canvas and
/// remembers the screen shown before as the one to go back to. The back action (Escape, the pad's East) on the
/// screen shown last goes back; <see cref="buttonShow"/> shows it, and every <see cref="buttonsBack"/> entry comes
/// back to it the way Escape does (keeping where it itself goes back to).
/// </summary>
/// <remarks>
/// A screen wires its buttons once, before its first frame or earlier when a <see cref="Show"/> of its group reaches
/// it while it is still inactive. Showing a screen selects its first control (or <see cref="firstSelected"/>), so
/// that the keyboard and the pad work at once.
/// </remarks>
public sealed class ScreenMenu : Component
{
    private sealed class State
    {
        public string screenNameDefault = string.Empty;
        public readonly List<ScreenMenu> screenList = new();
        public ScreenMenu? screenLast;
        public long backFrame = -1;
    }

    /// <summary>Name of the screen to open instead of the asked one at the next <see cref="Show"/> (then forgotten).</summary>
    public static string screenNameDefault
    {
        get => RunState<State>.Current.screenNameDefault;
        set => RunState<State>.Current.screenNameDefault = value ?? string.Empty;
    }

    /// <summary>The screens under the canvas of the screen shown last.</summary>
    public static List<ScreenMenu> screenList => RunState<State>.Current.screenList;

    /// <summary>The screen shown last, or none.</summary>
    public static ScreenMenu? screenLast
    {
        get => RunState<State>.Current.screenLast is { } s && s.IsAlive() ? s : null;
        private set => RunState<State>.Current.screenLast = value;
    }

    /// <summary>Screens of one group replace each other.</summary>
    public string group = string.Empty;

    /// <summary>Shows this screen when clicked.</summary>
    public Button? buttonShow;

    /// <summary>Buttons (on other screens) that come back to this screen.</summary>
    public List<Button> buttonsBack = new();

    /// <summary>The control selected when the screen shows; none selects its first control.</summary>
    public Selectable? firstSelected;

    [NonSerialized]
    private ScreenMenu? screenBack;

    [NonSerialized]
    private bool started;

    [NonSerialized]
    private readonly List<Selectable> controls = new();

    [NonSerialized]
    private SceneObject? lastSelected;

    /// <summary>The screen a back goes to, or none.</summary>
    public ScreenMenu? ScreenBack => screenBack.IsAlive() ? screenBack : null;

    /// <summary>Shows this screen (or the one named by <see cref="screenNameDefault"/>) and hides the rest of its group.</summary>
    public void Show() => Show(goingBack: false);

    private void Show(bool goingBack)
    {
        // Going back keeps the way further back: the screen left is not where this one returns to.
        var last = screenLast;
        if (last is not null && last != this)
        {
            if (!goingBack)
            {
                screenBack = last;
            }

            last.RememberSelection();
        }

        var list = screenList;
        list.Clear();
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        (canvas?.SceneObject ?? SceneObject).GetComponentsInChildren(list, includeInactive: true);
        var wanted = screenNameDefault;
        ScreenMenu? shown = null;
        foreach (var screen in list)
        {
            if (screen.group != group)
            {
                continue;
            }

            screen.StartOnce();
            var show = wanted.Length == 0 ? screen == this : screen.SceneObject.Name == wanted;
            screen.SceneObject.SetActive(show);
            if (show)
            {
                shown = screen;
            }
        }

        if (shown is not null)
        {
            screenLast = shown;
            shown.SelectFirst();
        }

        screenNameDefault = string.Empty;
    }

    /// <summary>Hides this screen.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Shows the screen this one was opened from, or hides this one when there is none.</summary>
    public void CloseBack()
    {
        if (ScreenBack is { } back)
        {
            back.Show(goingBack: true);
        }
        else
        {
            Close();
        }
    }

    /// <summary>Whether the screen is shown.</summary>
    public bool IsActive() => SceneObject.ActiveInHierarchy;

    protected override void Start() => StartOnce();

    protected override void Update()
    {
        // Only the screen in front answers the back action, and only when no control (an open list, a controls
        // screen waiting for a key) took it.
        if (screenLast != this || ScreenBack is null || Engine.Engine.Current is not { } engine)
        {
            return;
        }

        var input = engine.GetSystem<InputSystem>();
        var ui = engine.GetSystem<UiSystem>();
        // One back per press: the screen it brings up runs its own update later in the same frame.
        var state = RunState<State>.Current;
        if (input is not null && input.WasPressed(InputActions.Back) && ui is { EventSystem: { BackConsumed: false, sendNavigationEvents: true } } && state.backFrame != engine.Clock.FrameCount)
        {
            state.backFrame = engine.Clock.FrameCount;
            CloseBack();
        }
    }

    protected override void OnDestroy()
    {
        screenList.Clear();
        if (RunState<State>.Current.screenLast == this)
        {
            screenLast = null;
        }
    }

    protected override void OnCloned(Component source)
    {
        screenBack = null;
        lastSelected = null;
        started = false;
    }

    // A back button returns here as Escape does, without making the screen it leaves the way back.
    private void ComeBack() => Show(goingBack: true);

    private void RememberSelection()
    {
        var selected = Engine.Engine.Current?.GetSystem<UiSystem>()?.EventSystem.currentSelectedGameObject;
        lastSelected = selected.IsAlive() && selected.Transform.IsChildOf(Transform) ? selected : null;
    }

    private void StartOnce()
    {
        if (started)
        {
            return;
        }

        started = true;
        buttonShow?.onClick.AddListener(Show);
        foreach (var b in buttonsBack)
        {
            b?.onClick.AddListener(ComeBack);
        }
    }

    private void SelectFirst()
    {
        if (Engine.Engine.Current?.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        // Coming back, the control that left the screen is selected again.
        var target = lastSelected.IsAlive() && lastSelected.ActiveInHierarchy && lastSelected.GetComponent<Selectable>() is { } kept && kept.IsInteractable()
            ? kept
            : firstSelected is { } f && f.IsAlive() && f.IsInteractable() ? f : null;
        lastSelected = null;
        if (target is null)
        {
            controls.Clear();
            SceneObject.GetComponentsInChildren(controls);
            target = controls.Find(static c => c.navigable && c.IsInteractable());
        }

        ui.EventSystem.SetSelectedGameObject(target?.SceneObject);
    }
}
