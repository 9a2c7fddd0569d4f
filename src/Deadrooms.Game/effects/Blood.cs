using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using VexaSDK;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A drop of blood: flies under gravity with a frame animation and leaves a floor stain where it lands,
/// at most two stains close together. Repeated hits on one spot splash ever faster.
/// </summary>
public class Blood : BloodBase
{
    /// <summary>Pool size before the settings write theirs.</summary>
    public const int DefaultMax = 16;

    /// <summary>Pool size of the drops of wounds; written by the settings.</summary>
    public static int max { get => RunState<State>.Current.max; set => RunState<State>.Current.max = value; }

    public static List<BloodBase?> listDrops { get => RunState<State>.Current.listDrops; set => RunState<State>.Current.listDrops = value; }

    /// <summary>The drops of the hit-effect pools: every drop under the parent of the first drop that starts with one.</summary>
    public static List<Blood> dropsScene { get => RunState<State>.Current.dropsScene; set => RunState<State>.Current.dropsScene = value; }

    public int angleHit;
    public float angleScatter;
    public float speedOnHit;
    public float addSpeedInPoint;
    public float maxDistSpeed;
    [NonSerialized]
    public Vector2 move;
    public Vector2 gravity;
    public float floor;

    /// <summary>Floor stains, indexed by the frame the drop showed when it landed.</summary>
    public List<Sprite> sprites = new();

    public SpriteRenderer? renderOnFloor;

    /// <summary>
    /// Whether the drop is blood, shown only where the channel allows gore; false for the bloodless marks of
    /// the lower gore levels, which show wherever their level is in force.
    /// </summary>
    public bool red = true;

    [NonSerialized]
    private int scaleSpeed;

    [NonSerialized]
    private float scaleDeltaTime;

    /// <summary>Whether the drop has landed and its stain shows.</summary>
    public bool StainShown => renderOnFloor.IsAlive() && renderOnFloor.Enabled && SceneObject.ActiveSelf;

    public override List<BloodBase?> GetListObjects() => PoolOf(ref RunState<State>.Current.listDrops, max);

    public override void OnGetDrops()
    {
        base.OnGetDrops();
        FindParts();
        StartAnimation(animator, startSpeedAnimation, 10);

        if (render.IsAlive())
        {
            render.Enabled = !red || SdkTool.EnableBlood();
        }

        if (renderOnFloor.IsAlive())
        {
            renderOnFloor.Enabled = false;
        }

        RandomStretch();
        Transform.Rotation = GameRandom.Range(-180, 180);
    }

    public override void OnEffectHitBullet(HitBullet hitBullet)
    {
        OnGetDrops();
        floor = FloorOf(hitBullet);
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        scaleSpeed = 0;
        var limit = maxDistSpeed * maxDistSpeed;
        for (var i = 0; i < dropsScene.Count; i++)
        {
            var other = dropsScene[i];
            if (!ReferenceEquals(other, this) && other.IsAlive() && other.Enabled && other.SceneObject.ActiveSelf &&
                Vector2.DistanceSquared(other.Transform.Position2D, p) <= limit)
            {
                scaleSpeed = Math.Max(scaleSpeed, other.scaleSpeed);
            }
        }

        SetMove(speedOnHit + addSpeedInPoint * scaleSpeed, GameRandom.Range(angleHit - angleScatter, angleHit + angleScatter));
        scaleSpeed++;
    }

    public override void SetMove(float speed, float angle) => move = MoveOf(speed, angle);

    public override void SetFloor(float value) => floor = value;

    public override void AddSpeedBody(Vector2 speed) => move += speed;

    /// <summary>The height a hit's particles land on: the struck creature's root, else the struck object's root.</summary>
    internal static float FloorOf(HitBullet hit)
    {
        if (hit.entity is { } entity && entity.transform is { } root)
        {
            return root.Position.Y;
        }

        return hit.collider.IsAlive() ? hit.collider.Transform.Root.Position.Y : hit.raycastHit.Point.Y;
    }

    protected override void Awake() => FindParts();

    protected override void Start()
    {
        Transform.Rotation = GameRandom.Range(0, 360);
        if (renderOnFloor.IsAlive())
        {
            renderOnFloor.Enabled = false;
        }

        var parent = Transform.Parent;
        if ((dropsScene.Count == 0 || !dropsScene[0].IsAlive()) && parent is not null)
        {
            dropsScene = new List<Blood>();
            parent.SceneObject.GetComponentsInChildren(dropsScene, includeInactive: true);
        }
    }

    protected override void Update()
    {
        scaleDeltaTime = Time.deltaTime * Time.timeScale;
        move += gravity * scaleDeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + move.X * scaleDeltaTime, p.Y + move.Y * scaleDeltaTime, p.Z);
        if (Transform.Position.Y < floor)
        {
            Land();
        }
    }

    protected override void OnDestroy()
    {
        listDrops = new List<BloodBase?>();
        dropsScene = new List<Blood>();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        scaleSpeed = 0;
    }

    private void Land()
    {
        var frame = StopOnFloor(animator, render);
        if (!renderOnFloor.IsAlive() || sprites.Count == 0)
        {
            return;
        }

        ShowStain(renderOnFloor, render, sprites, frame);

        var near = 0;
        var limit = maxDistSpeed * maxDistSpeed;
        var at = Transform.Position2D;
        for (var i = 0; i < dropsScene.Count && near < 2; i++)
        {
            var other = dropsScene[i];
            if (!ReferenceEquals(other, this) && other.IsAlive() && other.StainShown &&
                Vector2.DistanceSquared(other.Transform.Position2D, at) <= limit)
            {
                near++;
            }
        }

        var keep = near < 2;
        renderOnFloor.Enabled = keep;
        SceneObject.SetActive(keep);
    }

    // Which pool slot is handed out next decides where the next drop flies, so the pools are hashed.
    [HashedState(30)]
    private sealed class State : IStateHashSource
    {
        public int max = DefaultMax;

        public List<BloodBase?> listDrops = new();

        public List<Blood> dropsScene = new();

        public void AddState(StateHash hash)
        {
            AddPool(hash, listDrops);
            hash.Add(dropsScene.Count);
        }
    }
}
