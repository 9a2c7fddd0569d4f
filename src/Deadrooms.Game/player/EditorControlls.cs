using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Players;

/// <summary>
/// The layout editor: puts a handle around each copy of a fight control, lets the player drag the
/// handles (snapped to a grid) and resize them all, and keeps the layout in the save file under the
/// controls' object names. The fight scenes apply it with <see cref="PositionButton"/>.
/// </summary>
/// <remarks>
/// The handles sit below this object, so their drags reach the drag receiver added here. The game is
/// silent while the editor is shown.
/// </remarks>
public sealed class EditorControlls : Component
{
    /// <summary>Save-file key of the saved layout's version.</summary>
    public const string KeyVersion = "versionEditorControlls";

    /// <summary>Suffix of a control's scale key.</summary>
    public const string KeyScale = ".scale";

    /// <summary>Smallest scale a saved layout applies.</summary>
    public const float MinScale = 0.5f;

    /// <summary>The authored places of the fight controls, as the fight scenes of this run placed them.</summary>
    public static AnchoredPositionButton[] startDefaultPosition => RunState<State>.Current.startDefaultPosition;

    /// <summary>Layout version; a saved layout applies only to controls of the same version.</summary>
    public int version;

    public Canvas? canvas;

    /// <summary>Positions snap to multiples of this, canvas units.</summary>
    public int sizeGrid = 10;

    /// <summary>Template of the handle put around each control.</summary>
    public TouchButtonPointer? areaButton;

    /// <summary>The controls to edit (copies of the fight controls).</summary>
    public List<Button> buttons = new();

    public Button? reset;
    public Button? resize;
    public Button? save;

    [NonSerialized]
    private RectTransform? canvasRect;

    [NonSerialized]
    private List<TouchButtonPointer> areasButtons = new();

    [NonSerialized]
    private TouchButtonDrag? buttonDrag;

    [NonSerialized]
    private float currentScale = 1f;

    [NonSerialized]
    private float audioVolume;

    [NonSerialized]
    private int idSelected = -1;

    [NonSerialized]
    private Vector2 slidePositionDrag;

    [NonSerialized]
    private Vector2 positionCanvas;

    /// <summary>The handles, one per control, named like their controls.</summary>
    public IReadOnlyList<TouchButtonPointer> Handles => areasButtons;

    /// <summary>The scale given to every handle by <see cref="ResizeButtons"/>.</summary>
    public float CurrentScale => currentScale;

    /// <summary>Index of the handle being moved, or −1.</summary>
    public int IdSelected => idSelected;

    /// <summary>Remembers a fight control's authored place, then applies the saved layout when its version matches.</summary>
    public static void PositionButton(Button button, int version)
    {
        var rect = button.RectTransform;
        var name = button.SceneObject.Name;
        for (var i = 0; i < startDefaultPosition.Length; i++)
        {
            var slot = startDefaultPosition[i];
            if (slot.name == name || string.IsNullOrEmpty(slot.name))
            {
                slot.name = name;
                slot.anchoredPosition = rect.anchoredPosition;
                break;
            }
        }

        if (version != PlayerPrefsFile.GetInt(KeyVersion, 0))
        {
            return;
        }

        var saved = PlayerPrefsFile.GetVector3(name, new Vector3(rect.anchoredPosition, 0f));
        rect.anchoredPosition = new Vector2(saved.X, saved.Y);
        var scale = MathF.Max(PlayerPrefsFile.GetFloat(name + KeyScale, 1f), MinScale);
        button.Transform.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>Grows every handle by a tenth; past 1.4 the scale wraps to 0.8.</summary>
    public void ResizeButtons()
    {
        currentScale += 0.1f;
        if (currentScale > 1.4f)
        {
            currentScale = 0.8f;
        }

        foreach (var handle in areasButtons)
        {
            handle.Transform.LocalScale = new Vector2(currentScale, currentScale);
        }
    }

    /// <summary>Forgets the saved layout and puts each control back at its authored place, where known.</summary>
    public void ResetPositions()
    {
        currentScale = 1f;
        foreach (var handle in areasButtons)
        {
            var name = handle.SceneObject.Name;
            PlayerPrefsFile.DeleteKey(KeyVersion);
            PlayerPrefsFile.DeleteKey(name);
            PlayerPrefsFile.DeleteKey(name + KeyScale);
            foreach (var slot in startDefaultPosition)
            {
                if (slot.name == name)
                {
                    Rect(handle).anchoredPosition = slot.anchoredPosition;
                    handle.Transform.LocalScale = Vector2.One;
                    break;
                }
            }
        }
    }

    /// <summary>Stores the layout (positions on the grid, scales) under the controls' names and writes the save file.</summary>
    public void SavePositions()
    {
        PlayerPrefsFile.SetInt(KeyVersion, version);
        foreach (var handle in areasButtons)
        {
            var name = handle.SceneObject.Name;
            var p = Snap(Rect(handle).anchoredPosition);
            PlayerPrefsFile.SetVector3(name, new Vector3(p, 0f));
            PlayerPrefsFile.SetFloat(name + KeyScale, handle.Transform.LocalScale.X);
        }

        if (!PlayerPrefsFile.Save())
        {
            Log.Warning("EditorControlls: the layout could not be written; it is kept and written with the next save.");
        }
    }

    /// <summary>A handle was pressed: it follows the pointer from here, drawn above the others.</summary>
    public void StartMoveButton(PointerEventData eventData)
    {
        idSelected = -1;
        for (var i = 0; i < areasButtons.Count; i++)
        {
            if (areasButtons[i].SceneObject == eventData.pointerPress)
            {
                idSelected = i;
                break;
            }
        }

        if (idSelected < 0)
        {
            return;
        }

        var handle = areasButtons[idSelected];
        positionCanvas = eventData.position / CanvasScale();
        slidePositionDrag = Rect(handle).anchoredPosition - positionCanvas;
        handle.Transform.SetAsLastSibling();
        if (buttonDrag is not null)
        {
            buttonDrag.Enabled = true;
        }
    }

    /// <summary>Moves the selected handle with the pointer, on the grid.</summary>
    public void DragButton(PointerEventData eventData)
    {
        if (idSelected < 0 || idSelected >= areasButtons.Count)
        {
            return;
        }

        Rect(areasButtons[idSelected]).anchoredPosition = Snap(eventData.position / CanvasScale() + slidePositionDrag);
    }

    public void StopMoveButton()
    {
        idSelected = -1;
        if (buttonDrag is not null)
        {
            buttonDrag.Enabled = false;
        }
    }

    /// <summary>Rounds each axis to the nearest multiple of <see cref="sizeGrid"/>, halves to even.</summary>
    public Vector2 Snap(Vector2 value)
    {
        if (sizeGrid <= 0)
        {
            return value;
        }

        return new Vector2(
            (float)(Math.Round(value.X / (double)sizeGrid, MidpointRounding.ToEven) * sizeGrid),
            (float)(Math.Round(value.Y / (double)sizeGrid, MidpointRounding.ToEven) * sizeGrid));
    }

    protected override void Start()
    {
        canvasRect = canvas?.RectTransform;
        reset?.onClick.AddListener(ResetPositions);
        resize?.onClick.AddListener(ResizeButtons);
        save?.onClick.AddListener(SavePositions);
        buttonDrag = SceneObject.AddComponent<TouchButtonDrag>();
        buttonDrag.Enabled = false;
        buttonDrag.drag.AddListener(DragButton);
        buttonDrag.endDrag.baseEvent.AddListener(StopMoveButton);

        if (areaButton.IsAlive())
        {
            foreach (var control in buttons)
            {
                if (control.IsAlive())
                {
                    WrapInHandle(control);
                }
            }
        }

        buttons.Clear();
    }

    protected override void OnEnable()
    {
        var volume = AudioListener.Volume;
        if (volume != 0f)
        {
            audioVolume = volume;
            AudioListener.Volume = 0f;
        }
    }

    protected override void OnDisable()
    {
        if (audioVolume != 0f && audioVolume != AudioListener.Volume)
        {
            AudioListener.Volume = audioVolume;
        }
    }

    protected override void OnCloned(Component source)
    {
        canvasRect = null;
        areasButtons = new List<TouchButtonPointer>();
        buttonDrag = null;
        currentScale = 1f;
        audioVolume = 0f;
        idSelected = -1;
    }

    private static AnchoredPositionButton[] NewDefaults()
    {
        var slots = new AnchoredPositionButton[10];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new AnchoredPositionButton();
        }

        return slots;
    }

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();

    // The control goes inside a handle of its own shape and place; only the handle takes touches. Places
    // are given by anchors only: the layout reads a moved transform as a moved anchored position.
    private void WrapInHandle(Button control)
    {
        control.interactable = false;
        var graphics = new List<Graphic>();
        control.SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            g.raycastTarget = false;
        }

        var rect = control.RectTransform;
        var handleObject = SceneObject.Instantiate(areaButton!.SceneObject, control.Transform.Parent);
        handleObject.Name = control.SceneObject.Name;
        handleObject.SetActive(true);
        var handle = handleObject.GetComponent<TouchButtonPointer>()!;
        var handleRect = Rect(handle);
        handleRect.pivot = rect.pivot;
        handleRect.sizeDelta = rect.sizeDelta;
        handleRect.anchorMin = rect.anchorMin;
        handleRect.anchorMax = rect.anchorMax;
        handleRect.anchoredPosition = rect.anchoredPosition;
        handleObject.Transform.LocalScale = control.Transform.LocalScale;
        // Anchored at the handle's pivot with the same pivot: the control covers its handle exactly.
        control.Transform.SetParent(handleObject.Transform, false);
        rect.anchorMin = rect.pivot;
        rect.anchorMax = rect.pivot;
        rect.anchoredPosition = Vector2.Zero;
        control.Transform.LocalScale = Vector2.One;
        currentScale = handleObject.Transform.LocalScale.X;
        handle.pointerDown.AddListener(StartMoveButton);
        SceneObject.Destroy(control);
        areasButtons.Add(handle);
    }

    private Vector2 CanvasScale()
    {
        var c = canvas ?? GetComponentInParent<Canvas>();
        var s = c?.scaleFactor ?? 1f;
        return new Vector2(s > 0f ? s : 1f, s > 0f ? s : 1f);
    }

    private sealed class State
    {
        public readonly AnchoredPositionButton[] startDefaultPosition = NewDefaults();
    }
}
