using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>Shows one stored result (by name) in a text anywhere, and may clear it once shown.</summary>
public sealed class GameResultVariable : Component
{
    public string nameVariable = "";

    /// <summary>The text keeps its label and the value is appended.</summary>
    public bool title;

    public Text? text;

    /// <summary>Clear the result once shown.</summary>
    public bool reset;

    public UiEvent show { get; } = new();

    protected override void Start()
    {
        foreach (var p in GameResult.parameters)
        {
            if (string.IsNullOrEmpty(p.name) || p.name != nameVariable)
            {
                continue;
            }

            if (text is not null)
            {
                text.SetPlainText((title ? text.text : "") + p.value + p.unit);
            }

            show.Invoke();
            if (reset)
            {
                GameResult.ResetParametr(nameVariable);
            }

            return;
        }
    }
}
