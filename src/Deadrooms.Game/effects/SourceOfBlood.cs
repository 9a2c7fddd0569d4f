using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A wound that bleeds: once its damage area fires, it spurts a counted jet of particles from a point of
/// the body part for a while, steadily or in pulses, then removes itself. Drops land on the creature's
/// floor and carry the part's own motion.
/// </summary>
/// <remarks>
/// Waits disabled until its area fires. A source whose particle kind has no pool (its size set to 0, or
/// a gore level that hides blood) removes itself when its area starts; one whose pool empties later
/// still counts its drops down and ends.
/// </remarks>
public sealed class SourceOfBlood : EventComponentArea<SourceOfBlood>
{
    /// <summary>The rotating position in a pool, shared by every source.</summary>
    public static int current { get => RunState<State>.Current.current; set => RunState<State>.Current.current = value; }

    /// <summary>The pool used last.</summary>
    public static List<BloodBase?> listDrops { get => RunState<State>.Current.listDrops; set => RunState<State>.Current.listDrops = value; }

    /// <summary>Name for switching sources on and off by name.</summary>
    public string nameSource = string.Empty;

    /// <summary>Template of the particle kind to emit.</summary>
    public BloodBase? drops;

    /// <summary>Emission point in the object's local space.</summary>
    public Vector2 localPosition;

    /// <summary>Jet direction relative to the object, degrees.</summary>
    public int angle;

    /// <summary>Factor on the object's world angle.</summary>
    public float scaleAngleObject = 1f;

    /// <summary>The creature's root; its y is the floor for the drops.</summary>
    public Transform? entity;

    /// <summary>± random deviation per drop, whole degrees.</summary>
    public int deviationAngle = 10;

    public int elementsInSeconds = 10;

    /// <summary>Drops to emit; at activation drawn from [totalElements, totalMax).</summary>
    public int totalElements = 15;

    public int totalMax;
    public float speedMin;
    public float speedMax = 0.1f;

    /// <summary>Speeds fall steadily from the first drop to the last instead of at random.</summary>
    public bool spreadSpeed;

    public float scale = 1f;

    /// <summary>Length of the on and off phases of a pulsing jet, seconds; 0 = steady.</summary>
    public float timePulse;

    [NonSerialized]
    private float currentTimePulse;

    [NonSerialized]
    private BloodBase? blood;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private float stepSpeed;

    [NonSerialized]
    private Vector3 movePartBody;

    [NonSerialized]
    private RigidBody? body;

    [NonSerialized]
    private Vector2 globalPosition;

    [NonSerialized]
    private float angleGlobal;

    /// <summary>Drops still to emit.</summary>
    public int ElementsLeft => totalElements;

    /// <summary>The particle emitted last.</summary>
    public BloodBase? LastDrop => blood;

    /// <summary>The particle to use next from the pool of <paramref name="dropsSource"/>'s kind, or none when the kind has no pool.</summary>
    public static BloodBase? GetDropsList(BloodBase dropsSource)
    {
        listDrops = dropsSource.GetListObjects();
        var n = listDrops.Count;
        if (n == 0)
        {
            return null;
        }

        current = (current + 1) % n;
        var chosen = listDrops[current];
        if (!chosen.IsAlive())
        {
            var copy = SceneObject.Instantiate(dropsSource.SceneObject);
            copy.Name = dropsSource.SceneObject.Name + "." + current.ToString(System.Globalization.CultureInfo.InvariantCulture);
            chosen = copy.GetComponent<BloodBase>();
            listDrops[current] = chosen;
        }
        else if (chosen.SceneObject.ActiveSelf)
        {
            // Rather an idle particle than one in flight; when all fly, the one in turn is taken over.
            for (var i = 0; i < n; i++)
            {
                var p = listDrops[i];
                if (p.IsAlive() && !p.SceneObject.ActiveSelf)
                {
                    chosen = p;
                    break;
                }
            }
        }

        chosen?.OnGetDrops();
        return chosen;
    }

    public override void OnStartArea(AreaDamage area)
    {
        if (drops is null)
        {
            Log.Warning($"SourceOfBlood on '{SceneObject.Name}': no particle template (drops)");
        }

        if (drops is null || drops.GetListObjects().Count == 0)
        {
            currentTimePulse = -timePulse;
            timer = -1f;
            SceneObject.Destroy(this);
            return;
        }

        body = GetComponent<RigidBody>();
        currentTimePulse = timePulse;
        Enabled = false;
    }

    public override void Activation(AreaDamage area)
    {
        Enable();
        RaiseActivation();
    }

    /// <summary>Starts the jet, when the particle kind has a pool.</summary>
    public void Enable()
    {
        if (drops is null || drops.GetListObjects().Count == 0)
        {
            return;
        }

        Enabled = true;
        movePartBody = Transform.Position;
        var top = Math.Max(totalMax, totalElements);
        totalElements = top > totalElements ? GameRandom.Range(totalElements, top) : totalElements;
        stepSpeed = totalElements > 0 ? MathF.Floor((speedMax - speedMin) / totalElements * 1000f) / 1000f : 0f;
    }

    /// <summary>Starts every source of this object named <paramref name="name"/>.</summary>
    public void Enable(string name)
    {
        foreach (var source in SourcesNamed(name))
        {
            source.Enable();
        }
    }

    /// <summary>Stops every source of this object named <paramref name="name"/>.</summary>
    public void Disable(string name)
    {
        foreach (var source in SourcesNamed(name))
        {
            source.Enabled = false;
        }
    }

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (currentTimePulse > 0f)
        {
            currentTimePulse -= dt;
            if (currentTimePulse <= 0f)
            {
                currentTimePulse = -timePulse;
            }
        }
        else if (currentTimePulse < 0f)
        {
            currentTimePulse += dt;
            if (currentTimePulse >= 0f)
            {
                currentTimePulse = timePulse;
            }
        }

        if (currentTimePulse >= 0f)
        {
            timer += dt;
        }

        var position = Transform.Position;
        movePartBody = position - movePartBody;
        if (elementsInSeconds > 0 && timer > 1f / elementsInSeconds)
        {
            Emit();
            timer = 0f;
            totalElements--;
        }

        movePartBody = position;
        if (totalElements < 1)
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnCloned(Engine.Component source)
    {
        base.OnCloned(source);
        blood = null;
        body = null;
        timer = 0f;
    }

    private void Emit()
    {
        globalPosition = Transform.TransformPoint(localPosition);
        angleGlobal = (Transform.Rotation * scaleAngleObject + angle) % 360f;
        var floorY = entity?.Position.Y ?? 0f;
        var pointsUp = MathF.Abs(90f - angleGlobal) < 120f;
        if (!pointsUp && MathF.Abs(globalPosition.Y - floorY) > 1f)
        {
            return;
        }

        var speed = spreadSpeed
            ? speedMin + stepSpeed * totalElements
            : speedMin + GameRandom.value * (speedMax - speedMin);
        if (drops is null)
        {
            return;
        }

        blood = GetDropsList(drops);
        if (blood is null)
        {
            return;
        }

        blood.Transform.Position = new Vector3(globalPosition, 0f);
        blood.SetMove(speed, angleGlobal + GameRandom.Range(-deviationAngle, deviationAngle));
        blood.SetFloor(floorY);
        blood.AddSpeedBody(new Vector2(movePartBody.X, movePartBody.Y));
        blood.SetScale(scale, scale);
    }

    private IEnumerable<SourceOfBlood> SourcesNamed(string name)
    {
        var list = new List<SourceOfBlood>();
        SceneObject.GetComponents(list);
        foreach (var s in list)
        {
            if (string.Equals(s.nameSource, name, StringComparison.Ordinal))
            {
                yield return s;
            }
        }
    }

    [HashedState(60)]
    private sealed class State : IStateHashSource
    {
        public int current;

        public List<BloodBase?> listDrops = new();

        public void AddState(StateHash hash) => hash.Add(current);
    }
}
