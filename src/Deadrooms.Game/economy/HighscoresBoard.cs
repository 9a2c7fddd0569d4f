using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The highscores screen: loads every table view below it when it starts, and shows the send form when the
/// form's mode has a result pending. Of the <see cref="modes"/>, only the tables of modes a player can reach
/// show, side by side and centred <see cref="tableSpacing"/> apart.
/// </summary>
public sealed class HighscoresBoard : Component
{
    public SendHighscores? form;

    /// <summary>The modes' tables with the scenes that open them.</summary>
    public List<HighscoresMode> modes = new();

    /// <summary>Reference pixels between the centres of two shown tables.</summary>
    public float tableSpacing = 414f;

    protected override void Start()
    {
        var views = new List<Highscores>();
        SceneObject.GetComponentsInChildren(views, includeInactive: true);
        foreach (var view in views)
        {
            if (IsUnreachable(view))
            {
                continue;
            }

            view.showOnLoad = true;
            view.LoadList();
        }

        ShowReachableModes();

        form?.SceneObject.SetActive(form.IsPendingForm && Highscores.scores > 0);
    }

    private bool IsUnreachable(Highscores view) =>
        Engine.Engine.Current is { } engine && modes.Exists(m => ReferenceEquals(m.table, view) && !m.IsReachable(engine.Scenes));

    private void ShowReachableModes()
    {
        if (modes.Count == 0 || Engine.Engine.Current is not { } engine)
        {
            return;
        }

        var shown = new List<RectTransform>();
        foreach (var mode in modes)
        {
            if (mode.table is not { } table)
            {
                continue;
            }

            var reachable = mode.IsReachable(engine.Scenes);
            table.SceneObject.SetActive(reachable);
            if (reachable && table.GetComponent<RectTransform>() is { } rect)
            {
                shown.Add(rect);
            }
        }

        for (var i = 0; i < shown.Count; i++)
        {
            var p = shown[i].anchoredPosition;
            shown[i].anchoredPosition = p with { X = (i - ((shown.Count - 1) / 2f)) * tableSpacing };
        }
    }
}
