using System.Numerics;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Bot;

/// <summary>One click of a <see cref="ClickSequenceBot"/>: where, and whether it is done only once per level of the run.</summary>
[Serializable]
public sealed class ClickStep
{
    /// <summary>The control to click.</summary>
    public RectTransform? target;

    /// <summary>The point clicked, as a fraction of the control's rectangle from its bottom-left corner.</summary>
    public Vector2 at = new(0.5f, 0.5f);

    /// <summary>Clicked only at the first visit of the scene for each level of the run (a detour, such as a store).</summary>
    public bool once;

    /// <summary>Seconds of real time to look before the click.</summary>
    public float delay = 0.6f;

    /// <summary>In place of a click: a visit to the start screen's stores (<see cref="ShoppingTrip"/>).</summary>
    public bool shop;
}
