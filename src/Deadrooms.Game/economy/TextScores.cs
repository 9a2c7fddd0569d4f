/*
 * Shows an integer and flashes its text when the number changes. SetValue stores the number and
 * restarts a one-second countdown, which FixedUpdate runs down while blending the colour back to
 * the one Awake captured.
 */
using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>A number text that flashes in <see cref="colorAdd"/> when its value changes and fades back over a second.</summary>
public sealed class TextScores : Component
{
    public Text? text;
    public Color colorAdd = Color.white;

    [NonSerialized]
    public int currentValue;

    [NonSerialized]
    public Color colorDefault;

    [NonSerialized]
    public float timer;

    public void SetValue(int value)
    {
        // An unchanged value starts no flash, though the text is still rewritten below.
        if (value != currentValue)
        {
            currentValue = value;
            if (text is not null)
            {
                text.color = colorAdd;
            }

            timer = 1f;
        }

        text?.SetPlainText(currentValue.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        colorDefault = text?.color ?? Color.white;
    }

    protected override void FixedUpdate()
    {
        if (timer == 0f || text is null)
        {
            return;
        }

        // Clamping at 0 makes the last blend land on colorDefault and lets the exact zero test
        // above end the fade; at 0.25 a quarter of the colour difference remains.
        timer = MathF.Max(timer - Time.fixedDeltaTime, 0f);
        text.color = new Color(
            colorDefault.r + (colorAdd.r - colorDefault.r) * timer,
            colorDefault.g + (colorAdd.g - colorDefault.g) * timer,
            colorDefault.b + (colorAdd.b - colorDefault.b) * timer,
            1f);
    }
}
