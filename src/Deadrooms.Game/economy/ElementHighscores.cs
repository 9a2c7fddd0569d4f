using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>One row of a highscores table: position, name and score texts and the mark of the player's own row.</summary>
public sealed class ElementHighscores : Component
{
    public Text? positionPlayer;
    public Text? namePlayer;
    public Text? scores;
    public Graphic? mark;
    public RectTransform? rectTransform;

    /// <summary>Empties the three texts and unselects.</summary>
    public void Clear() => SetFields("", "", "", false);

    public void Selected(bool value)
    {
        if (mark is not null)
        {
            mark.Enabled = value;
        }
    }

    /// <summary>True when the position text is empty.</summary>
    public bool IsClear() => string.IsNullOrEmpty(positionPlayer?.text);

    /// <summary>Sets each text that exists; the name is shown as plain text (it comes from other players).</summary>
    public void SetFields(string position, string name, string scoresText, bool selected)
    {
        positionPlayer?.SetPlainText(position);
        namePlayer?.SetPlainText(name);
        scores?.SetPlainText(scoresText);
        Selected(selected);
    }

    /// <summary>As the text form, with the position written as the number followed by ".".</summary>
    public void SetFields(int position, string name, string scoresText, bool selected) =>
        SetFields(position.ToString(CultureInfo.InvariantCulture) + ".", name, scoresText, selected);

    public RectTransform GetTransform() => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
