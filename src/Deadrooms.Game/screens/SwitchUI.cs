using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Switches between the panels of a list: showing panel i hides the others (with <see cref="hideNotSelected"/> off
/// it is the other way round: the chosen one hides and the others show). Button i shows panel i.
/// </summary>
public sealed class SwitchUI : Component
{
    private sealed class State
    {
        public string nameDefault = string.Empty;
        public readonly List<SwitchUI> sceneList = new();
    }

    /// <summary>Name of the panel the switchers of the next scene show by default (set by <see cref="SetDefaultScene"/>).</summary>
    public static string nameDefault
    {
        get => RunState<State>.Current.nameDefault;
        set => RunState<State>.Current.nameDefault = value ?? string.Empty;
    }

    /// <summary>Every switcher of the scene, found on first use.</summary>
    public static List<SwitchUI> sceneList => RunState<State>.Current.sceneList;

    public int idDefault;

    public ShowUIDefault showDefault = ShowUIDefault.BeforeFirstFrame;

    public bool hideNotSelected = true;

    /// <summary>Moves every shown panel in front of its siblings.</summary>
    public bool slideToFront;

    public List<SceneObject> list = new();

    /// <summary>Button i shows panel i.</summary>
    public List<Button> buttons = new();

    /// <summary>Colour of the button whose panel is shown (tabs); fully transparent leaves the buttons as they are.</summary>
    public Color markColor = new(0f, 0f, 0f, 0f);

    [NonSerialized]
    private readonly List<Color> buttonColors = new();

    /// <summary>Shows panel <paramref name="index"/> (−1: none); see the class summary for <see cref="hideNotSelected"/>.</summary>
    public void Show(int index)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var panel = list[i];
            if (!panel.IsAlive())
            {
                continue;
            }

            var shown = (i == index) == hideNotSelected;
            Extension.SwitchActive(panel, shown);
            if (shown && slideToFront)
            {
                panel.Transform.SetAsLastSibling();
            }
        }

        MarkButtons(index);
    }

    /// <summary>Shows the panel that is <paramref name="panel"/>; nothing when it is not in the list.</summary>
    public void Show(SceneObject? panel)
    {
        var index = panel is null ? -1 : list.IndexOf(panel);
        if (index >= 0)
        {
            Show(index);
        }
    }

    /// <summary>Shows the panel of a rectangle.</summary>
    public void Show(RectTransform? rect) => Show(rect?.SceneObject);

    /// <summary>Shows the panel whose object has the name; nothing when none has.</summary>
    public void Show(string name)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            Show(index);
        }
    }

    public void ShowDefault() => Show(idDefault);

    /// <summary>Shows index −1: every panel hides (or, with <see cref="hideNotSelected"/> off, every panel shows).</summary>
    public void HideAll() => Show(-1);

    public void SetDefault(RectTransform? rect)
    {
        var index = rect is null ? -1 : list.IndexOf(rect.SceneObject);
        if (index >= 0)
        {
            idDefault = index;
        }
    }

    public void SetDefault(string name)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            idDefault = index;
        }
    }

    /// <summary>Names the panel the switchers of the next scene show by default.</summary>
    public static void SetDefaultScene(string name) => nameDefault = name;

    /// <summary>Shows <paramref name="panel"/> on every switcher of the scene.</summary>
    public static void ShowScene(SceneObject? panel)
    {
        var all = sceneList;
        all.RemoveAll(static s => !s.IsAlive());
        if (all.Count == 0)
        {
            Engine.Engine.Current?.Scenes.FindObjectsOfType(all, includeInactive: true);
        }

        foreach (var s in all)
        {
            s.Show(panel);
        }
    }

    protected override void Awake()
    {
        buttonColors.Clear();
        for (var i = 0; i < buttons.Count && i < list.Count; i++)
        {
            var index = i;
            buttons[i]?.onClick.AddListener(() => Show(index));
            buttonColors.Add(buttons[i]?.targetGraphic?.color ?? Color.white);
        }

        if (nameDefault.Length > 0 && IndexOf(nameDefault) is var named and >= 0)
        {
            idDefault = named;
        }

        if (showDefault == ShowUIDefault.AtCreation && Enabled)
        {
            Show(idDefault);
        }
    }

    protected override void OnEnable()
    {
        if (showDefault == ShowUIDefault.WhenEnabled)
        {
            Show(idDefault);
        }
    }

    protected override void Start()
    {
        if (showDefault == ShowUIDefault.BeforeFirstFrame)
        {
            Show(idDefault);
        }

        nameDefault = string.Empty;
    }

    protected override void OnDestroy() => sceneList.Clear();

    private void MarkButtons(int index)
    {
        if (markColor.a <= 0f)
        {
            return;
        }

        for (var i = 0; i < buttonColors.Count; i++)
        {
            if (buttons[i]?.targetGraphic is { } graphic && graphic.IsAlive())
            {
                graphic.color = i == index ? markColor : buttonColors[i];
            }
        }
    }

    private int IndexOf(string name) => list.FindIndex(p => p.IsAlive() && p.Name == name);
}
