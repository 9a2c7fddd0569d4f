namespace Deadrooms.Engine.UI;

/// <summary>An on / off control; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The check mark.</summary>
    public Graphic? graphic;

    private bool on;
    private ToggleGroup? toggleGroup;

    /// <summary>Listeners of the state.</summary>
    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>The group allowing one toggle on at a time.</summary>
    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.Remove(this);
            toggleGroup = value;
            toggleGroup?.Add(this);
            if (on)
            {
                toggleGroup?.NotifyOn(this);
            }
        }
    }

    /// <summary>The state; setting it tells the listeners when it changes.</summary>
    public new bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == Input.MouseButton.Left)
        {
            Flip();
        }
    }

    /// <inheritdoc />
    public void OnSubmit() => Flip();

    internal void Set(bool value, bool notify)
    {
        if (on == value)
        {
            return;
        }

        on = value;
        if (graphic is not null && !graphic.IsDestroyed)
        {
            graphic.Enabled = on;
        }

        if (on)
        {
            toggleGroup?.NotifyOn(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (graphic is not null)
        {
            graphic.Enabled = on;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => toggleGroup?.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        onValueChanged.RemoveAllListeners();
        toggleGroup = null;
    }

    private void Flip()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (on && toggleGroup is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !on;
    }
}

/// <summary>Keeps at most one of its toggles on (tabs, exclusive options).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle t)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other != t)
            {
                other.isOn = false;
            }
        }
    }
}
