using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Something in a room the player can use: a circle of <see cref="radius"/> around the object that the player must
/// stand in, and a rectangle in the world (<see cref="rectButton"/>) where the player's use button then shows with
/// <see cref="icon"/>, while the leg-strike button hides. Pressing the button (or the Use action) activates the area,
/// which tells the <see cref="IInteractionArea"/> components of its own object and its listeners.
/// </summary>
/// <remarks>
/// Only one area is active at a time (<see cref="activeArea"/>): of two overlapping areas the first to take the
/// button keeps it until the player leaves it. The player's distance is refreshed four times a second and rounded
/// down to hundredths per axis, so an area reacts up to a quarter second late. An area that is disabled or
/// destroyed while active gives the button back, so another area can take it.
/// </remarks>
public sealed class InteractionArea : Component
{
    /// <summary>Listener slots; a sixth listener is refused.</summary>
    public const int ListenerSlots = 5;

    /// <summary>Seconds between refreshes of the player's distance.</summary>
    public const float DistancePeriod = 0.25f;

    /// <summary>A listener of the area's activation.</summary>
    public delegate void Method(InteractionArea area);

    /// <summary>The area can be activated only once.</summary>
    public bool onceActivate = true;

    /// <summary>The player must be within this distance of the area's position; 0 turns the area off.</summary>
    public float radius = 1.4f;

    /// <summary>Footprint of the use button, in the area's local space.</summary>
    public AreaRectangle rectButton = new(-0.5f, 1.2f, 1f, 1f);

    /// <summary>Picture shown on the use button.</summary>
    public Sprite? icon;

    /// <summary>Whether the use button keeps its background colour (else it is fully transparent).</summary>
    public bool background = true;

    /// <summary>
    /// What using the area does, shown beside the key in the desktop prompt: a key of the language tables
    /// ("prompt.next_corridor"), or a text shown as written.
    /// </summary>
    public string prompt = "prompt.use";

    /// <summary>False once a one-time area has been activated.</summary>
    [NonSerialized]
    public bool activation = true;

    [NonSerialized]
    public Color startColor = Color.white;

    [NonSerialized]
    public Vector2 distPlayer = new(1000f, 1000f);

    [NonSerialized]
    public float timer;

    [NonSerialized]
    public Method?[]? listeners;

    [NonSerialized]
    public Vector3 lastPositionCamera;

    [NonSerialized]
    private List<IInteractionArea> handlers = new();

    [NonSerialized]
    private Action? activate;

    /// <summary>The area whose button is shown, or none.</summary>
    public static InteractionArea? activeArea
    {
        get => RunState<State>.Current.activeArea is { } a && a.IsAlive() ? a : null;
        set => RunState<State>.Current.activeArea = value;
    }

    /// <summary>The player of the scene, found by the first area created in it.</summary>
    public static Player? player
    {
        get => RunState<State>.Current.player is { } p && p.IsAlive() ? p : null;
        set => RunState<State>.Current.player = value;
    }

    /// <summary>Whether this area's button is shown.</summary>
    public bool IsActive => activeArea == this;

    /// <summary>The use button's rectangle on screen, from the rectangle's corners in the world (y up, pixels).</summary>
    public UiRect ScreenRectangle(Camera camera)
    {
        var a = camera.WorldToScreenPoint(new Vector3(Transform.TransformPoint(rectButton.Min), 0f));
        var b = camera.WorldToScreenPoint(new Vector3(Transform.TransformPoint(rectButton.Max), 0f));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The use button's press: tells the handlers and the listeners, once unless the area is reusable.</summary>
    public void Activation()
    {
        if (!activation)
        {
            return;
        }

        activation = !onceActivate;
        Log.Info(SceneObject.Name + ".InteractionArea.Activation ()");
        Tell(static h => h.OnActivationArea());
        if (listeners is null)
        {
            return;
        }

        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]?.Invoke(this);
        }
    }

    /// <summary>Adds a listener of the activation into the first free of <see cref="ListenerSlots"/> slots.</summary>
    public void AddListener(Method method)
    {
        listeners ??= new Method?[ListenerSlots];
        if (listeners[^1] is not null)
        {
            Log.Warning("InteractionArea.AddListener(): Список методов переполнен");
            return;
        }

        for (var i = 0; i < listeners.Length; i++)
        {
            if (listeners[i] is null)
            {
                listeners[i] = method;
                return;
            }
        }
    }

    protected override void Awake()
    {
        activate = Activation;
        SceneObject.GetComponents(handlers);
        var p = player;
        if (p is null || p.SceneObject.Scene != SceneObject.Scene)
        {
            p = player = SceneObject.Scene?.FindObjectOfType<Player>(includeInactive: true);
            if (p?.buttonUse.IsAlive() == true)
            {
                p.buttonUse.SceneObject.SetActive(false);
            }
        }

        if (p?.buttonUse?.GetComponent<Image>() is { } image)
        {
            startColor = image.color;
        }
    }

    protected override void OnEnable() => Tell(static h => h.OnAreaEnable(true));

    protected override void Update()
    {
        var p = player;
        if (p is null)
        {
            return;
        }

        timer += Time.deltaTime;
        if (timer > DistancePeriod)
        {
            timer = 0f;
            var d = p.Transform.Position2D - Transform.Position2D;
            distPlayer = new Vector2(MathF.Floor(d.X * 100f) / 100f, MathF.Floor(d.Y * 100f) / 100f);
        }

        var current = activeArea;
        if (activation && radius != 0f && distPlayer.Length() <= radius && !p.isDead && (current is null || current == this))
        {
            if (p.buttonUse.IsAlive())
            {
                ResizeButton(p.buttonUse);
            }

            if (current is null)
            {
                activeArea = this;
                Tell(static h => h.OnActiveArea());
                p.OnActiveArea(this);
            }

            return;
        }

        if (current == this)
        {
            Release(p);
        }
        else if (p.isDead)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        Tell(static h => h.OnAreaEnable(false));
        if (player is { } p)
        {
            if (activeArea == this)
            {
                Release(p);
            }

            HideButton(p);
        }
    }

    protected override void OnDestroy()
    {
        if (player is { } p)
        {
            HideButton(p);
        }
    }

    protected override void OnCloned(Component source)
    {
        activation = true;
        distPlayer = new Vector2(1000f, 1000f);
        timer = 0f;
        listeners = null;
        activate = null;
        handlers = new List<IInteractionArea>();
    }

    private static void HideButton(Player p)
    {
        if (p.buttonUse.IsAlive())
        {
            p.buttonUse.SceneObject.SetActive(false);
        }
    }

    private void Release(Player p)
    {
        HideButton(p);
        activeArea = null;
        Tell(static h => h.OnInactiveArea());
        p.OnInactiveArea(this);
    }

    // Lays the use button over the rectangle on screen: bottom-left pivot at the rectangle's corner.
    private void ResizeButton(Button button)
    {
        var image = button.GetComponent<Image>();
        if (!button.SceneObject.ActiveSelf)
        {
            lastPositionCamera = Vector3.Zero;
            if (image is not null)
            {
                image.sprite = icon;
                image.color = background ? startColor : new Color(0f, 0f, 0f, 0f);
            }

            button.SceneObject.SetActive(true);
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(activate ??= Activation);
        }

        var camera = Camera.main;
        if (camera is null)
        {
            return;
        }

        var cameraPosition = camera.Transform.Position;
        if (Vector3.DistanceSquared(cameraPosition, lastPositionCamera) < 1e-10f)
        {
            return;
        }

        var scale = button.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (scale <= 0f)
        {
            scale = 1f;
        }

        var r = ScreenRectangle(camera);
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = Vector2.Zero;
            rect.sizeDelta = r.Max / scale - r.Min / scale;
            rect.anchoredPosition = r.Min / scale;
        }

        lastPositionCamera = cameraPosition;
    }

    private void Tell(Action<IInteractionArea> call)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is Component c && !c.IsAlive())
            {
                continue;
            }

            try
            {
                call(handlers[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{handlers[i].GetType().Name} of the area {SceneObject.Name}");
            }
        }
    }

    private sealed class State
    {
        public InteractionArea? activeArea;
        public Player? player;
    }
}
