using System.Numerics;
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.UI;

/// <summary>
/// Routes pointers and navigation to UI objects. A pointer goes to the topmost graphic under it that takes
/// touches, then up its parents to the first object with a handler. The release always goes to the object
/// that took the press, even when it was hidden or disabled meanwhile; the click only when the release is
/// over that same object and it is still active. Pointer 0 is the mouse; fingers keep their ids.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels a held pointer must move before a drag begins.</summary>
    public float dragThreshold = 10f;

    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> lifted = new();
    private readonly AxisEventData axis = new();
    private readonly UiSystem ui;
    private Vector2 heldMove;
    private float nextRepeat;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>
    /// Whether navigate, confirm and back reach the selected control. Fight scenes switch it off: their keys
    /// (Space kicks) must not also press the on-screen control clicked last. Typing into a field still works.
    /// </summary>
    public bool sendNavigationEvents = true;

    /// <summary>Seconds a navigation key is held before it repeats.</summary>
    public float repeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held navigation key.</summary>
    public float repeatRate = 0.1f;

    /// <summary>The selected control, or none.</summary>
    public SceneObject? currentSelectedGameObject { get; private set; }

    /// <summary>Whether the back action was taken by the selected control this frame (the game then ignores it).</summary>
    public bool BackConsumed { get; private set; }

    /// <summary>Whether a pointer is over a UI graphic that takes touches.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast.IsAlive();

    /// <summary>Selects a control (none: nothing), telling the old and the new one.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (obj == currentSelectedGameObject)
        {
            return;
        }

        var old = currentSelectedGameObject;
        currentSelectedGameObject = obj;
        if (old.IsAlive())
        {
            Execute<IDeselectHandler>(old, static h => h.OnDeselect(), false);
        }

        if (obj.IsAlive())
        {
            Execute<ISelectHandler>(obj, static h => h.OnSelect(), true);
        }
    }

    /// <summary>The topmost object that takes touches at a screen point (y up), or none.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var list = ui.HitList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var (g, rt) = list[i];
            if (!g.raycastTarget || !g.IsActiveAndEnabled || !rt.GroupBlocksRaycasts || !rt.ScreenRect.Contains(screenPoint))
            {
                continue;
            }

            if (rt.Clip is { } clip && !clip.Contains(screenPoint))
            {
                continue;
            }

            return g.SceneObject;
        }

        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of the type.</summary>
    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is T && obj.GetComponentAt(i).IsActiveAndEnabled)
                {
                    return obj;
                }
            }
        }

        return null;
    }

    /// <summary>Calls every handler of the type on the object (only enabled ones when <paramref name="enabledOnly"/>).</summary>
    public static void Execute<T>(SceneObject obj, Action<T> call, bool enabledOnly = true) where T : class
    {
        for (var i = 0; i < obj.ComponentCount && !obj.IsDestroyed; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is T h && !c.IsDestroyed && (!enabledOnly || c.IsActiveAndEnabled))
            {
                try
                {
                    call(h);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"UI event on {obj.Name}");
                }
            }
        }
    }

    /// <summary>Calls every handler of the type on the object with the pointer data; static callbacks keep the frame free of allocation.</summary>
    public static void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call, bool enabledOnly = true) where T : class
    {
        for (var i = 0; i < obj.ComponentCount && !obj.IsDestroyed; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is T h && !c.IsDestroyed && (!enabledOnly || c.IsActiveAndEnabled))
            {
                try
                {
                    call(h, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"UI event on {obj.Name}");
                }
            }
        }
    }

    /// <summary>One frame of pointers: the mouse, or the fingers when any are down.</summary>
    internal void ProcessPointers(InputSystem input, float screenHeight, float now)
    {
        var device = input.Device;
        lifted.Clear();
        foreach (var id in pointers.Keys)
        {
            lifted.Add(id);
        }

        if (device.TouchCount > 0)
        {
            for (var i = 0; i < device.TouchCount; i++)
            {
                var touch = device.GetTouch(i);
                lifted.Remove(touch.Id);
                Process(touch.Id, Flip(touch.Position, screenHeight), true, MouseButton.Left, Vector2.Zero, now);
            }
        }
        else
        {
            lifted.Remove(0);
            Process(0, Flip(input.MousePosition, screenHeight), input.GetMouseButton(MouseButton.Left), MouseButton.Left, new Vector2(0f, input.MouseWheel), now);
        }

        foreach (var id in lifted)
        {
            var d = pointers[id];
            Process(id, d.position, false, d.button, Vector2.Zero, now);
            pointers.Remove(id);
        }
    }

    /// <summary>One frame of keyboard and pad navigation for the selected control.</summary>
    internal void ProcessNavigation(InputSystem input, float now)
    {
        BackConsumed = false;
        var selected = currentSelectedGameObject;
        if (selected is not null && (!selected.IsAlive() || !selected.ActiveInHierarchy))
        {
            SetSelectedGameObject(null);
            selected = null;
        }

        if (selected is not null)
        {
            for (var i = 0; i < selected.ComponentCount; i++)
            {
                if (selected.GetComponentAt(i) is ITextInputReceiver { IsEditing: true } typing)
                {
                    BackConsumed = input.GetKeyDown(InputActions.ReservedKey);
                    typing.OnTextInput(input.TypedCharacters, input);
                    return;
                }
            }
        }

        if (!sendNavigationEvents)
        {
            return;
        }

        if (input.WasPressed(InputActions.Back) && selected is not null)
        {
            BackConsumed = Cancel(selected);
        }

        if (input.WasPressed(InputActions.Confirm) && selected is not null)
        {
            Execute<ISubmitHandler>(selected, static h => h.OnSubmit());
            return;
        }

        var move = NavigationMove(input, now);
        var tab = input.GetKeyDown(Key.Tab);
        if (move == Vector2.Zero && !tab)
        {
            return;
        }

        if (selected is not null && move != Vector2.Zero)
        {
            axis.moveVector = move;
            if (Move(selected, axis))
            {
                return;
            }
        }

        var back = tab ? input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) : move.Y > 0 || move.X < 0;
        SelectNeighbour(selected, back ? -1 : 1);
    }

    // A fresh press moves at once; a held direction repeats after a delay.
    private Vector2 NavigationMove(InputSystem input, float now)
    {
        var held = input.IsHeld(InputActions.NavigateUp) ? Vector2.UnitY
            : input.IsHeld(InputActions.NavigateDown) ? -Vector2.UnitY
            : input.IsHeld(InputActions.NavigateLeft) ? -Vector2.UnitX
            : input.IsHeld(InputActions.NavigateRight) ? Vector2.UnitX
            : Vector2.Zero;
        if (held != heldMove)
        {
            heldMove = held;
            nextRepeat = now + repeatDelay;
            return held;
        }

        if (held != Vector2.Zero && now >= nextRepeat)
        {
            nextRepeat = now + repeatRate;
            return held;
        }

        return Vector2.Zero;
    }

    private static bool Cancel(SceneObject obj)
    {
        var consumed = false;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ICancelHandler h && obj.GetComponentAt(i).IsActiveAndEnabled)
            {
                consumed |= h.OnCancel();
            }
        }

        return consumed;
    }

    private static bool Move(SceneObject obj, AxisEventData data)
    {
        var consumed = false;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is IMoveHandler h && obj.GetComponentAt(i).IsActiveAndEnabled)
            {
                consumed |= h.OnMove(data);
            }
        }

        return consumed;
    }

    private void SelectNeighbour(SceneObject? from, int step)
    {
        var list = ui.Selectables;
        if (list.Count == 0)
        {
            return;
        }

        var index = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].SceneObject == from)
            {
                index = i;
                break;
            }
        }

        var next = index < 0 ? (step > 0 ? 0 : list.Count - 1) : ((index + step) % list.Count + list.Count) % list.Count;
        SetSelectedGameObject(list[next].SceneObject);
    }

    private static Vector2 Flip(Vector2 p, float h) => new(p.X, h - p.Y);

    private void Process(int id, Vector2 position, bool down, MouseButton button, Vector2 scroll, float now)
    {
        if (!pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData(id) { position = position };
            pointers[id] = d;
        }

        d.Reset();
        d.delta = position - d.position;
        d.position = position;
        d.button = button;
        var hit = Raycast(position);
        d.pointerCurrentRaycast = hit;

        var enter = FindReceiver<IPointerEnterHandler>(hit);
        if (enter != d.pointerEnter)
        {
            if (d.pointerEnter.IsAlive())
            {
                Execute<IPointerExitHandler>(d.pointerEnter, d, static (h, e) => h.OnPointerExit(e), false);
            }

            d.pointerEnter = enter;
            if (enter is not null)
            {
                Execute<IPointerEnterHandler>(enter, d, static (h, e) => h.OnPointerEnter(e));
            }
        }

        if (scroll != Vector2.Zero && FindReceiver<IScrollHandler>(hit) is { } scroller)
        {
            d.scrollDelta = scroll;
            Execute<IScrollHandler>(scroller, d, static (h, e) => h.OnScroll(e));
        }

        if (down && !d.pressed)
        {
            Press(d, hit, now);
        }
        else if (down)
        {
            Hold(d);
        }
        else if (d.pressed)
        {
            Release(d, hit, now);
        }
    }

    private void Press(PointerEventData d, SceneObject? hit, float now)
    {
        d.pressed = true;
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.rawPointerPress = hit;
        var selectable = FindReceiver<Selectable>(hit);
        SetSelectedGameObject(selectable?.GetComponent<Selectable>() is { } sel && sel.IsInteractable() ? selectable : null);
        var receiver = FindReceiver<IPointerDownHandler>(hit) ?? FindReceiver<IPointerClickHandler>(hit);
        if (receiver is not null && now - d.clickTime < 0.3f && receiver == d.pointerPress)
        {
            d.clickCount++;
        }
        else if (receiver is not null)
        {
            d.clickCount = 1;
        }

        d.pointerPress = receiver;
        if (receiver is not null)
        {
            Execute<IPointerDownHandler>(receiver, d, static (h, e) => h.OnPointerDown(e));
        }

        d.pointerDrag = FindReceiver<IDragHandler>(hit);
    }

    private void Hold(PointerEventData d)
    {
        var drag = d.pointerDrag;
        if (!drag.IsAlive())
        {
            return;
        }

        if (!d.dragging && Vector2.Distance(d.position, d.pressPosition) >= dragThreshold)
        {
            d.dragging = true;
            if (d.pointerPress is { } press && press != drag)
            {
                // A drag taken by a parent (a scroll view) cancels the press of the control under the finger.
                Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), false);
                d.eligibleForClick = false;
                d.pointerPress = null;
            }

            Execute<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
        }

        if (d.dragging && d.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, d, static (h, e) => h.OnDrag(e), false);
        }
    }

    private void Release(PointerEventData d, SceneObject? hit, float now)
    {
        d.pressed = false;
        var press = d.pointerPress;
        if (press.IsAlive())
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), false);
            if (d.eligibleForClick && press.ActiveInHierarchy && FindReceiver<IPointerClickHandler>(hit) == press)
            {
                d.clickTime = now;
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (d.dragging && d.pointerDrag.IsAlive())
        {
            Execute<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e), false);
        }

        d.dragging = false;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.pointerDrag = null;
    }
}
