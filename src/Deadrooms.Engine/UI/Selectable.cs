using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>Colours of a control's states, multiplied into its target graphic.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor)
{
    /// <summary>White, light grey when hovered or selected, darker grey when pressed, half-transparent grey when disabled.</summary>
    public static ColorBlock Default => new(
        Color.white, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of every control: interactable flag (also off under a non-interactable canvas group), a target graphic
/// tinted by state, keyboard and pad selection.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>Whether the control reacts.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by state.</summary>
    public Graphic? targetGraphic;

    /// <summary>State colours.</summary>
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>Whether keyboard and pad navigation stop at this control.</summary>
    public bool navigable = true;

    /// <summary>Whether a pointer holds the control down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the mouse hovers it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether it is the event system's selected control.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether the control can be used now: interactable, enabled, active, and its groups allow it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && (GetComponent<RectTransform>()?.GroupInteractable ?? true);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <inheritdoc />
    public virtual void OnSelect() => IsSelected = true;

    /// <inheritdoc />
    public virtual void OnDeselect() => IsSelected = false;

    /// <summary>Brings the target graphic's tint in line with the state; the UI system calls it every frame.</summary>
    internal void RefreshTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed)
        {
            return;
        }

        targetGraphic.tint = !IsInteractable() ? colors.disabledColor
            : IsPressed ? colors.pressedColor
            : IsHovered ? colors.highlightedColor
            : IsSelected ? colors.selectedColor
            : colors.normalColor;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}

/// <summary>A control that runs its listeners when clicked or confirmed.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Click listeners.</summary>
    public UiEvent onClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == Input.MouseButton.Left && IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnSubmit()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source) => onClick.RemoveAllListeners();
}
