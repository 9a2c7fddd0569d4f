using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>Reports a pointer going down on its object.</summary>
public sealed class TouchDownHandler : Component, IPointerDownHandler
{
    public UiEvent onDown { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => onDown.Invoke();
}
