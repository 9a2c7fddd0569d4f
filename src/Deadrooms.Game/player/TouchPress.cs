using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// One press and one release per touch, however often the toolkit reports them and however many fingers
/// land: a press is ignored while one is held, a release while the last one stands.
/// </summary>
internal sealed class TouchPress
{
    public PointerEventData? down;
    public PointerEventData? up;

    /// <summary>Records the press and raises <paramref name="pointerDown"/>; false when it was a repeat.</summary>
    public bool Press(PointerEventData data, TouchButtonEvent pointerDown)
    {
        if (down is not null)
        {
            return false;
        }

        down = data;
        pointerDown.Invoke(data);
        up = null;
        return true;
    }

    /// <summary>Records the release and raises <paramref name="pointerUp"/>; false when it was a repeat.</summary>
    public bool Release(PointerEventData data, TouchButtonEvent pointerUp)
    {
        if (up is not null)
        {
            return false;
        }

        down = null;
        up = data;
        pointerUp.Invoke(data);
        return true;
    }
}
