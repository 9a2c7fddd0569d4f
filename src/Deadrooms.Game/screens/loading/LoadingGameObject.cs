using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// A loading screen: runs its steps in order, one frame's share at a time, with a progress bar that fills as steps
/// finish, shows <see cref="objectComplete"/> when all are done and opens <see cref="openScene"/> a moment later.
/// </summary>
/// <remarks>
/// A step is any component implementing <see cref="IScreenLoadingGame"/> named in <see cref="objects"/>; a step that
/// throws is logged and counted as finished, so a broken step never holds the game at its loading screen.
/// </remarks>
public sealed class LoadingGameObject : Component
{
    public float timerStart = 0.25f;

    public RectTransform? progressBar;

    public SceneObject? objectComplete;

    public Text? textCurrentObject;

    public int step = 1;

    public string openScene = "scene";

    /// <summary>The steps, in order.</summary>
    public List<Component> objects = new();

    [NonSerialized]
    private float startSize;

    [NonSerialized]
    private float timerRunScene = 0.1f;

    [NonSerialized]
    private int currentID;

    [NonSerialized]
    private float percent;

    [NonSerialized]
    private bool completeShown;

    [NonSerialized]
    private readonly List<IScreenLoadingGame> steps = new();

    /// <summary>Finished steps ÷ steps, 0 … 1 (1 with no steps).</summary>
    public float Percent => percent;

    /// <summary>Steps finished.</summary>
    public int Finished => currentID;

    /// <summary>Toggles every child of the progress bar's parent (the bar's frame shows its finished picture).</summary>
    public void Complete()
    {
        var parent = progressBar?.Transform.Parent;
        for (var i = 0; parent is not null && i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            child.SetActive(!child.ActiveSelf);
        }
    }

    protected override void Start()
    {
        steps.Clear();
        foreach (var o in objects)
        {
            if (o is IScreenLoadingGame s)
            {
                steps.Add(s);
            }
            else if (o is not null)
            {
                Log.Warning($"LoadingGameObject: '{o.Name}' ({o.GetType().Name}) is not a loading step");
            }
        }

        if (progressBar is not null)
        {
            startSize = progressBar.sizeDelta.X;
            progressBar.sizeDelta = progressBar.sizeDelta with { X = 0f };
        }

        Extension.SwitchActive(objectComplete, false);
        foreach (var s in steps)
        {
            Guard(s, () => s.OnStartLoad(this));
        }

        percent = steps.Count == 0 ? 1f : 0f;
    }

    protected override void Update()
    {
        if (currentID < steps.Count)
        {
            var s = steps[currentID];
            var done = true;
            Guard(s, () => done = s.OnStepLoad(this));
            if (done)
            {
                currentID++;
            }

            percent = (float)currentID / steps.Count;
            if (progressBar is not null)
            {
                progressBar.sizeDelta = progressBar.sizeDelta with { X = MathF.Floor(percent * startSize) };
            }

            return;
        }

        if (!completeShown)
        {
            completeShown = true;
            percent = 1f;
            Extension.SwitchActive(objectComplete, true);
            Extension.SwitchActive(textCurrentObject?.SceneObject, false);
            Extension.SwitchActive(progressBar?.SceneObject, false);
        }

        timerRunScene -= Time.deltaTime;
        if (timerRunScene <= 0f)
        {
            Enabled = false;
            SceneLoader.Load(openScene, SceneObject.Name);
        }
    }

    private static void Guard(IScreenLoadingGame s, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading step {s.GetType().Name}");
        }
    }
}
