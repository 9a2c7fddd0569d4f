/*
 * Builds a results table and a send form from UiBuilder elements and connects them, so that tests
 * can drive the real components without loading a scene. The constructor assembles everything
 * under one inactive canvas and activates it last; the properties then give tests the parts to
 * fill in, press and read. Rows collects the list's row objects, which share a parent with the
 * template.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;

namespace Deadrooms.Server.Tests;

/// <summary>A send form and a table view built in code, wired the way the authored screen wires them.</summary>
public sealed class HighscoresUi
{
    /// <summary>
    /// formId sets only which pending result the form reacts to, while game goes to both the form
    /// and the table. Passing them separately lets a test build a form whose id does not match the
    /// pending mode.
    /// </summary>
    public HighscoresUi(Scene scene, string formId = "rooms", string game = "rooms", int amount = 10)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas", new Vector2(1280, 720));
        // Inactive until the end of the constructor, so that no component becomes active with its
        // references still unset.
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;

        TableObject = UiBuilder.Element(root, "Table", new Vector2(600, 500)).SceneObject;
        var status = UiBuilder.Text(TableObject.Transform, "Status", "");
        var content = UiBuilder.Element(TableObject.Transform, "Content", new Vector2(600, 400));
        Template = Row(content.Transform, "Row");
        // Hangs from the table and not from the content element, which keeps the player's separate
        // row out of what Rows returns.
        Own = Row(TableObject.Transform, "Own");
        Table = TableObject.AddComponent<Highscores>();
        Table.ID = "all";
        Table.URL = "/highscores/table";
        Table.game = game;
        Table.amount = amount;
        Table.status = status;
        Table.elementOfList = Template;
        Table.elementCurrentPlayer = Own;
        Table.containerList = content;

        // The form component sits on this outer object and the three panels are its children, so
        // hiding a panel never switches off the form that has to bring the next one up.
        var formObject = UiBuilder.Element(root, "Form", new Vector2(600, 300)).SceneObject;
        FormPanel = UiBuilder.Element(formObject.Transform, "Panel", new Vector2(600, 300)).SceneObject;
        Name = UiBuilder.InputField(FormPanel.Transform, "Name", new Vector2(250, 36), "Name");
        SendButton = UiBuilder.Button(FormPanel.Transform, "Send", "Send", new Vector2(200, 36));
        var scores = UiBuilder.Text(FormPanel.Transform, "Scores", "");
        Sending = UiBuilder.Element(formObject.Transform, "Sending", new Vector2(600, 300)).SceneObject;
        ErrorPanel = UiBuilder.Element(formObject.Transform, "Error", new Vector2(600, 300)).SceneObject;
        ErrorText = UiBuilder.Text(ErrorPanel.Transform, "Message", "");
        BackButton = UiBuilder.Button(ErrorPanel.Transform, "Back", "Back", new Vector2(200, 36));
        Form = formObject.AddComponent<SendHighscores>();
        Form.id = formId;
        Form.URL = "/highscores/send";
        Form.game = game;
        Form.playerName = Name;
        Form.buttonSend = SendButton;
        Form.scoresDisplay = scores;
        Form.screenFrom = FormPanel;
        Form.screenSending = Sending;
        Form.screenError = ErrorPanel;
        Form.errorDisplay = ErrorText;
        Form.highscores = Table;
        // Has to equal Table.ID, set to "all" above.
        Form.showHighscores = "all";
        Form.screenHighscores = TableObject;
        canvas.SceneObject.SetActive(true);
    }

    public SceneObject TableObject { get; }
    public Highscores Table { get; }
    public ElementHighscores Template { get; }
    public ElementHighscores Own { get; }
    public SendHighscores Form { get; }
    public SceneObject FormPanel { get; }
    public SceneObject Sending { get; }
    public SceneObject ErrorPanel { get; }
    public Text ErrorText { get; }
    public InputField Name { get; }
    public Button SendButton { get; }
    public Button BackButton { get; }

    /// <summary>The rows below the template's parent, template included.</summary>
    public List<ElementHighscores> Rows()
    {
        var rows = new List<ElementHighscores>();
        // The content element: rows added to the list are found here beside the template.
        var parent = Template.Transform.Parent!;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            // Only direct children that carry the row component count. Activity is not tested, so
            // unused rows are returned as well and callers filter on ActiveSelf.
            if (parent.GetChild(i).SceneObject.GetComponent<ElementHighscores>() is { } row)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    /// <summary>
    /// Serves for both the template and the player's own row. The height of 30 is what the tests
    /// multiply by the number of shown rows to get the list's height.
    /// </summary>
    private static ElementHighscores Row(Transform parent, string name)
    {
        var rect = UiBuilder.Element(parent, name, new Vector2(560, 30));
        var row = rect.SceneObject.AddComponent<ElementHighscores>();
        row.positionPlayer = UiBuilder.Text(rect.Transform, "Position", "");
        row.namePlayer = UiBuilder.Text(rect.Transform, "Name", "");
        row.scores = UiBuilder.Text(rect.Transform, "Scores", "");
        row.mark = UiBuilder.Image(rect.Transform, "Mark", new Vector2(560, 30), Deadrooms.Engine.Rendering.Color.white);
        row.rectTransform = rect;
        return row;
    }
}
