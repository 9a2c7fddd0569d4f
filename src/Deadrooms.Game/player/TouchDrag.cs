using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>One drag start, the drag moves and one drag end per touch.</summary>
internal sealed class TouchDrag
{
    public PointerEventData? begin;
    public PointerEventData? drag;
    public PointerEventData? end;

    public void Begin(PointerEventData data, TouchButtonEvent beginDrag)
    {
        if (begin is not null)
        {
            return;
        }

        begin = data;
        drag = data;
        end = null;
        beginDrag.Invoke(data);
    }

    /// <summary>A move; without a recorded drag this one becomes it. Raised with the recorded drag data.</summary>
    public void Move(PointerEventData data, TouchButtonEvent dragEvent)
    {
        if (drag is null)
        {
            begin = null;
            drag = data;
            end = null;
        }

        dragEvent.Invoke(drag);
    }

    public void End(PointerEventData data, TouchButtonEvent endDrag)
    {
        if (end is not null)
        {
            return;
        }

        drag = null;
        end = data;
        begin = null;
        endDrag.Invoke(data);
    }

    /// <summary>Ends a running drag (the control was hidden under the finger).</summary>
    public void Cancel(TouchButtonEvent endDrag)
    {
        if (drag is not null)
        {
            End(drag, endDrag);
        }
    }
}
