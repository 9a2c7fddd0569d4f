using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>Shows the frames counted over each interval: "FPS: 60", "- -" until the first interval ends.</summary>
public sealed class DisplayFPS : Component
{
    public string prefix = "FPS: ";

    public float intervalUpdate = 1f;

    [NonSerialized]
    private float updateValue;

    [NonSerialized]
    private int frameCount;

    [NonSerialized]
    private Text? text;

    [NonSerialized]
    private int currentSpeed = -1;

    protected override void Start()
    {
        text = GetComponent<Text>();
        if (text is not null)
        {
            text.text = "- -";
        }
    }

    protected override void Update()
    {
        frameCount++;
        updateValue += Time.deltaTime;
        if (updateValue < intervalUpdate || !(intervalUpdate > 0f))
        {
            return;
        }

        var speed = (int)MathF.Floor(frameCount / intervalUpdate);
        if (text is not null && speed != currentSpeed)
        {
            // The text changes only with the figure, so a steady rate builds no new string.
            text.text = prefix + speed.ToString(CultureInfo.InvariantCulture);
        }

        currentSpeed = speed;
        frameCount = 0;
        updateValue = 0f;
    }
}
