using System.Numerics;
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse is pointer 0, fingers keep their own ids) handed to every pointer
/// callback. One instance per pointer id is reused from touch to touch.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>The pointer: 0 for the mouse, the finger id for touches.</summary>
    public int pointerId { get; }

    /// <summary>Screen position in pixels, y up.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The mouse button (left for touches).</summary>
    public MouseButton button { get; internal set; }

    /// <summary>The object that received the pointer-down (until the release).</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when it went down, receiver or not.</summary>
    public SceneObject? rawPointerPress { get; internal set; }

    /// <summary>The object receiving the drag.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer now.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer hovers (enter / exit receiver).</summary>
    public SceneObject? pointerEnter { get; internal set; }

    /// <summary>Whether a drag is running.</summary>
    public bool dragging { get; internal set; }

    /// <summary>Whether the release can still count as a click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Clicks in a row (double click = 2).</summary>
    public int clickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; internal set; }

    /// <summary>Wheel movement for scroll callbacks.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>Whether the pointer is held.</summary>
    public bool pressed { get; internal set; }

    /// <summary>Set by a receiver that consumed the event.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => used = true;

    internal void Reset() => used = false;
}

/// <summary>Data of a keyboard or pad move for the selected control.</summary>
public sealed class AxisEventData
{
    /// <summary>Direction, one of (±1, 0), (0, ±1).</summary>
    public Vector2 moveVector { get; internal set; }
}

/// <summary>Receives a pointer going down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a pointer that went down on it, wherever and whatever its state then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the pointer entering its rectangle.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Receives the pointer leaving its rectangle.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Receives the start of a drag that began on it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives every move of a drag; implementing it makes the object a drag receiver.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the end of its drag, even when hidden or disabled meanwhile.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives the mouse wheel.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when it becomes the selected control.</summary>
public interface ISelectHandler
{
    void OnSelect();
}

/// <summary>Told when it stops being the selected control.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Receives the confirm action while selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Receives the back action while selected; true when it consumed it.</summary>
public interface ICancelHandler
{
    bool OnCancel();
}

/// <summary>Receives navigation while selected; true when it consumed the move.</summary>
public interface IMoveHandler
{
    bool OnMove(AxisEventData eventData);
}

/// <summary>A control that takes typed text while selected (keys then go to it instead of navigation).</summary>
public interface ITextInputReceiver
{
    /// <summary>Whether it is taking text now.</summary>
    bool IsEditing { get; }

    /// <summary>One frame of typing: the characters and the editing keys held this frame.</summary>
    void OnTextInput(IReadOnlyList<char> typed, InputSystem input);
}
