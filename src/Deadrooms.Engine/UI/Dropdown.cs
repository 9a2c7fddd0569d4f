using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>
/// A control showing one of its options; a click opens the list over everything else on its canvas,
/// a click on an option chooses it, a click beside the list or the back action closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The option texts (shown plain).</summary>
    public List<string> options = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? captionText;

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float itemHeight = 40f;

    private int chosen;
    private SceneObject? blocker;

    /// <summary>Listeners of the chosen index.</summary>
    public UiEvent<int> onValueChanged { get; } = new();

    /// <summary>Index of the chosen option.</summary>
    public int value
    {
        get => chosen;
        set => Set(value, true);
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => blocker.IsAlive();

    /// <summary>Sets the index without telling the listeners.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText is not null && !captionText.IsDestroyed)
        {
            captionText.SetPlainText(chosen >= 0 && chosen < options.Count ? options[chosen] : string.Empty);
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Show();

    /// <inheritdoc />
    public void OnSubmit() => Show();

    /// <inheritdoc />
    public bool OnCancel()
    {
        if (!IsExpanded)
        {
            return false;
        }

        Hide();
        return true;
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || options.Count == 0)
        {
            return;
        }

        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var root = canvas.Transform;
        var shade = UiBuilder.Image(root, "Dropdown Blocker", Vector2.Zero, Color.clear);
        shade.RectTransform.Stretch();
        shade.SceneObject.AddComponent<Button>().onClick.AddListener(Hide);
        blocker = shade.SceneObject;

        var own = RectTransform;
        var list = UiBuilder.Image(shade.Transform, "Dropdown List", new Vector2(own.Size.X, itemHeight * options.Count), UiBuilder.PanelColor);
        var lrt = list.RectTransform;
        lrt.anchorMin = lrt.anchorMax = Vector2.Zero;
        lrt.pivot = new Vector2(0f, 1f);
        var canvasRt = canvas.RectTransform;
        var scale = canvasRt.PixelScale.X == 0 ? 1f : canvasRt.PixelScale.X;
        lrt.anchoredPosition = new Vector2(own.ScreenRect.x / scale, own.ScreenRect.y / scale);
        Button? current = null;
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var item = UiBuilder.Button(list.Transform, "Item " + i, string.Empty, new Vector2(0f, itemHeight));
            item.GetComponentInChildren<Text>()?.SetPlainText(options[i]);
            var irt = item.RectTransform;
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = Vector2.One;
            irt.pivot = new Vector2(0.5f, 1f);
            irt.anchoredPosition = new Vector2(0f, -i * itemHeight);
            if (i == chosen)
            {
                ((Image)item.targetGraphic!).color = UiBuilder.AccentColor;
                current = item;
            }

            item.SceneObject.AddComponent<ListItem>().owner = this;
            item.onClick.AddListener(() =>
            {
                Set(index, true);
                Hide();
            });
        }

        if (current is not null)
        {
            Engine.Current?.GetSystem<UiSystem>()?.EventSystem.SetSelectedGameObject(current.SceneObject);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (blocker.IsAlive())
        {
            SceneObject.Destroy(blocker);
        }

        blocker = null;
        if (this.IsAlive() && IsActiveAndEnabled)
        {
            Engine.Current?.GetSystem<UiSystem>()?.EventSystem.SetSelectedGameObject(SceneObject);
        }
    }

    /// <summary>Shows the chosen option: a caption set after the value (as content files do) starts out right.</summary>
    protected override void Start() => RefreshShownValue();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        if (blocker.IsAlive())
        {
            SceneObject.Destroy(blocker);
        }

        blocker = null;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        onValueChanged.RemoveAllListeners();
        blocker = null;
    }

    /// <summary>Lets the back action close the list while one of its rows is selected.</summary>
    private sealed class ListItem : Component, ICancelHandler
    {
        public Dropdown? owner;

        public bool OnCancel()
        {
            if (owner is null || !owner.IsAlive())
            {
                return false;
            }

            owner.Hide();
            return true;
        }
    }

    private void Set(int v, bool notify)
    {
        var n = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (n == chosen)
        {
            RefreshShownValue();
            return;
        }

        chosen = n;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(n);
        }
    }
}
