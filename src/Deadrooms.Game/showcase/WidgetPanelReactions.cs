using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Showcase;

/// <summary>
/// What the controls of the widget panel do: a counting button, a toggle that fades the panel, a slider
/// with its value shown, a name field that greets on Enter and a button that scrolls the tile list back up.
/// Every reference is optional; the panel works with whichever controls it has.
/// </summary>
public sealed class WidgetPanelReactions : Component
{
    public Button? counter;

    public Text? counterLabel;

    public Toggle? fadeToggle;

    public CanvasGroup? fadeGroup;

    /// <summary>Panel opacity while the fade toggle is on.</summary>
    public float fadedAlpha = 0.55f;

    public Slider? slider;

    public Text? sliderValue;

    public InputField? nameField;

    public Text? greeting;

    public ScrollRect? scroll;

    public Button? scrollToTop;

    [NonSerialized]
    private int presses;

    protected override void Start()
    {
        counter?.onClick.AddListener(() =>
        {
            presses++;
            counterLabel?.SetPlainText(string.Create(CultureInfo.InvariantCulture, $"Pressed {presses}×"));
        });

        fadeToggle?.onValueChanged.AddListener(on =>
        {
            if (fadeGroup is not null)
            {
                fadeGroup.alpha = on ? fadedAlpha : 1f;
            }
        });

        if (slider is not null)
        {
            ShowValue(slider.value);
            slider.onValueChanged.AddListener(ShowValue);
        }

        nameField?.onEndEdit.AddListener(name => greeting?.SetPlainText(name.Length == 0 ? string.Empty : "Hello, " + name));
        if (scroll is not null)
        {
            scrollToTop?.onClick.AddListener(scroll.ScrollToTop);
        }
    }

    private void ShowValue(float v) => sliderValue?.SetPlainText(v.ToString("0", CultureInfo.InvariantCulture));
}
