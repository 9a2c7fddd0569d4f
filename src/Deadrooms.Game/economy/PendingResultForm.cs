using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// Points a send form at the result that is pending, whichever mode's run ended, so one results screen serves every
/// mode: the form takes the pending form id as its id and as the table it posts to.
/// </summary>
public sealed class PendingResultForm : Component
{
    public SendHighscores? form;

    /// <summary>Opens the form on the pending result; nothing when no result is pending.</summary>
    public void Show()
    {
        if (form is null || string.IsNullOrEmpty(SendHighscores.idForm))
        {
            return;
        }

        Aim(form);
        form.SceneObject.SetActive(true);
        form.Transform.SetAsLastSibling();
    }

    protected override void Awake()
    {
        if (form is not null)
        {
            Aim(form);
        }
    }

    private static void Aim(SendHighscores f)
    {
        if (!string.IsNullOrEmpty(SendHighscores.idForm))
        {
            f.id = f.game = SendHighscores.idForm;
        }
    }
}
