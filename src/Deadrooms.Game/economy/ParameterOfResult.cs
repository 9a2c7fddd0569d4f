using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>One named result value; stored results use name, value and unit, a screen's list name, title, text and unit.</summary>
[Serializable]
public sealed class ParameterOfResult
{
    public string name = "";
    public string value = "";

    /// <summary>The text keeps its label and the value is appended; otherwise the text is emptied first.</summary>
    public bool title;

    /// <summary>When set, the label is this text of the language tables instead of the text's own.</summary>
    public string titleKey = "";

    public Text? text;
    public string unit = "";
}
