using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>
/// A named damage area on a body: a circle (optionally narrowed to a sector) in the local space of its
/// object, with a small health. A hit inside it takes health; at zero the area is activated: it tells
/// its listener, then its connected components and data assets in list order, and either stays on with
/// its health refilled (<see cref="reuse"/>) or switches itself off.
/// </summary>
/// <remarks>
/// Several areas may sit on one object. The start work (health taken as the full health, centre
/// snapped up to thousandths, start hooks of the connected components) runs before the first frame
/// or at the first activation, whichever comes first.
/// </remarks>
public sealed class AreaDamage : Component
{
    /// <summary>Called with the activated area.</summary>
    public delegate void Listener(AreaDamage area);

    public string areaName = string.Empty;

    /// <summary>Whether the area stays enabled after an activation.</summary>
    public bool reuse;

    /// <summary>Centre of the circle in the local space of the area's object.</summary>
    public Vector2 position;

    /// <summary>World point of the last hit that passed the enabled and minimum-damage checks.</summary>
    [NonSerialized]
    public Vector2 positionHit;

    /// <summary>The last hit point in the local space of the area's object.</summary>
    [NonSerialized]
    public Vector2 positionHitLocal;

    public float radius = 0.5f;

    /// <summary>Start of the accepted sector, degrees.</summary>
    public float angle;

    /// <summary>Width of the accepted sector, degrees; with <see cref="angle"/> also 0 the whole circle counts.</summary>
    public float limitAngle;

    public float health = 1f;

    /// <summary>Health taken at start and restored after every activation.</summary>
    [NonSerialized]
    public float startHealth;

    /// <summary>A hit with less damage than this is ignored.</summary>
    public float minDamage;

    public List<ComponentArea> listComps = new();
    public List<AreaScriptableComponent> listScriptable = new();

    /// <summary>Further event ids the area answers to.</summary>
    public List<string> events = new();

    [NonSerialized]
    private bool startMade;

    [NonSerialized]
    private bool hit;

    [NonSerialized]
    private Listener? onActivationListener;

    /// <summary>Whether the start work has been done.</summary>
    public bool StartMade => startMade;

    /// <summary>Result of the last hit test's circle and sector checks.</summary>
    public bool Hit => hit;

    /// <summary>The hit test with the area's own radius.</summary>
    public bool HitTestPoint(Vector2 globalPoint, float damage) => HitTestPoint(globalPoint, damage, radius);

    /// <summary>The hit test, only for areas that answer to <paramref name="idEvent"/>.</summary>
    public bool HitTestPoint(Vector2 globalPoint, float damage, float radius, string? idEvent) =>
        EventExists(idEvent) && HitTestPoint(globalPoint, damage, radius);

    /// <summary>
    /// Tests a world point against the circle of <paramref name="radius"/> and the sector; a point that
    /// passes takes <paramref name="damage"/> from the area (see <see cref="Activation(float)"/>).
    /// </summary>
    public bool HitTestPoint(Vector2 point, float damage, float radius)
    {
        if (!Enabled || damage < minDamage)
        {
            return false;
        }

        positionHit = point;
        var local = Transform.InverseTransformPoint(point);
        positionHitLocal = local;
        var d = Vector2.Distance(position, local);
        hit = d <= radius;
        if (!hit)
        {
            return false;
        }

        if (angle != 0f || limitAngle != 0f)
        {
            var a = MathF.Atan2(local.Y - position.Y, local.X - position.X) * (180f / MathF.PI) + 360f;
            a -= MathF.Floor(a / 360f) * 360f;
            a = Math.Clamp(a, 0f, 360f);
            var inside = (angle <= a && a <= angle + limitAngle) || (angle <= a + 360f && a + 360f <= angle + limitAngle);
            if (!inside)
            {
                hit = false;
                return false;
            }
        }

        Activation(damage);
        return hit;
    }

    /// <summary>True for an empty id, the area's name, or one of its <see cref="events"/> (exact comparison).</summary>
    public bool EventExists(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName) || string.Equals(eventName, areaName, StringComparison.Ordinal))
        {
            return true;
        }

        for (var i = 0; i < events.Count; i++)
        {
            if (string.Equals(events[i], eventName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes <paramref name="damage"/> from the health and activates the area when it reaches zero.</summary>
    public void Activation(float damage)
    {
        if (!startMade)
        {
            StartArea();
        }

        health = MathF.Max(0f, health - damage);
        // A disabled area keeps the health it lost but does not fire.
        if (health != 0f || !Enabled)
        {
            return;
        }

        onActivationListener?.Invoke(this);
        for (var i = 0; i < listComps.Count; i++)
        {
            var component = listComps[i];
            if (component.IsAlive())
            {
                component.Activation(this);
            }
        }

        for (var i = 0; i < listScriptable.Count; i++)
        {
            listScriptable[i].OnActivation(this);
        }

        Enabled = reuse;
        health = startHealth;
    }

    /// <summary>Activates the area now, whatever health it has left.</summary>
    public void Activation() => Activation(health);

    /// <summary>Activates every area of this object named <paramref name="name"/>.</summary>
    public void Activation(string name)
    {
        foreach (var area in Siblings())
        {
            if (string.Equals(area.areaName, name, StringComparison.Ordinal))
            {
                area.Activation(area.health);
            }
        }
    }

    /// <summary>Activates every area of <paramref name="target"/>.</summary>
    public void Activation(SceneObject target)
    {
        if (!target.IsAlive())
        {
            return;
        }

        var list = new List<AreaDamage>();
        target.GetComponents(list);
        foreach (var area in list)
        {
            area.Activation(area.health);
        }
    }

    /// <summary>Enables every area of this object named <paramref name="name"/>.</summary>
    public void Enable(string name) => SetEnabledByName(name, true);

    /// <summary>Disables every area of this object named <paramref name="name"/>.</summary>
    public void Disable(string name) => SetEnabledByName(name, false);

    /// <summary>Destroys every area of this object named <paramref name="name"/>.</summary>
    public void Destroy(string name)
    {
        foreach (var area in Siblings())
        {
            if (string.Equals(area.areaName, name, StringComparison.Ordinal))
            {
                SceneObject.Destroy(area);
            }
        }
    }

    /// <summary>Sets the activation listener; a listener equal to the held one replaces it instead of doubling.</summary>
    public void AddListener(Listener listener)
    {
        // Removing first keeps one copy, at the end; removing from none or from the listener alone leaves none.
        onActivationListener -= listener;
        onActivationListener += listener;
    }

    /// <summary>Gives <paramref name="listener"/> to every connected component of type <typeparamref name="T"/>, held once each.</summary>
    public void AddComponentListener<T>(ComponentListener<T> listener) where T : EventComponentArea<T>
    {
        for (var i = 0; i < listComps.Count; i++)
        {
            if (listComps[i] is EventComponentArea<T> component && component.IsAlive())
            {
                component.AddListener(listener);
            }
        }
    }

    /// <summary>The centre in world space.</summary>
    public Vector2 GetWorldPosition() => Transform.TransformPoint(position);

    public override string ToString() => string.Concat(
        Name, ".AreaDamage(", areaName, ":",
        position.X.ToString(CultureInfo.InvariantCulture), ";", position.Y.ToString(CultureInfo.InvariantCulture),
        " [", radius.ToString(CultureInfo.InvariantCulture), "])");

    protected override void Start() => StartArea();

    protected override void OnCloned(Component source)
    {
        startMade = false;
        hit = false;
        onActivationListener = null;
    }

    private void StartArea()
    {
        if (!startMade)
        {
            startHealth = health;
            position = new Vector2(MathF.Ceiling(position.X * 1000f) / 1000f, MathF.Ceiling(position.Y * 1000f) / 1000f);
            for (var i = 0; i < listComps.Count; i++)
            {
                if (listComps[i].IsAlive())
                {
                    listComps[i].OnStartArea(this);
                }
            }

            for (var i = 0; i < listScriptable.Count; i++)
            {
                listScriptable[i].OnStartArea(this);
            }

            startMade = true;
        }

        // An area authored with no health fires as soon as it starts.
        if (health == 0f)
        {
            Activation(0f);
        }
    }

    private void SetEnabledByName(string name, bool value)
    {
        foreach (var area in Siblings())
        {
            if (string.Equals(area.areaName, name, StringComparison.Ordinal))
            {
                area.Enabled = value;
            }
        }
    }

    // A fresh list each time: an activation may call back into these operations. They serve
    // authored events only, never the per-frame path.
    private List<AreaDamage> Siblings()
    {
        var list = new List<AreaDamage>();
        SceneObject.GetComponents(list);
        return list;
    }
}
