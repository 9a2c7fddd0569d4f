using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>Holds a slider to steps of 1 / <see cref="num"/> and shows its value in a text.</summary>
public sealed class SliderValueText : Component
{
    public Slider? slider;

    public Text? text;

    /// <summary>Steps per unit.</summary>
    public int num = 1000;

    /// <summary>Rounds the value down to a step, shows it and sets the slider to it.</summary>
    public void ShowSliderValue(float value)
    {
        var steps = Math.Max(1, num);
        var v = MathF.Floor(value * steps) / steps;
        if (text is not null)
        {
            text.text = v.ToString(CultureInfo.InvariantCulture);
        }

        slider?.SetValueWithoutNotify(v);
    }

    protected override void Awake()
    {
        if (slider is null)
        {
            return;
        }

        slider.onValueChanged.AddListener(ShowSliderValue);
        ShowSliderValue(slider.value);
    }
}
