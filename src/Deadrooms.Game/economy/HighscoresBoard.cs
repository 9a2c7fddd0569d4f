using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The highscores screen: loads every table view below it when it starts, and shows the send form when the
/// form's mode has a result pending.
/// </summary>
public sealed class HighscoresBoard : Component
{
    public SendHighscores? form;

    protected override void Start()
    {
        var views = new List<Highscores>();
        SceneObject.GetComponentsInChildren(views, includeInactive: true);
        foreach (var view in views)
        {
            view.showOnLoad = true;
            view.LoadList();
        }

        form?.SceneObject.SetActive(form.IsPendingForm && Highscores.scores > 0);
    }
}
