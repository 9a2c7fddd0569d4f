/*
 * Throws a blood spray from a bullet's hit point and turns it into a floor stain.
 * OnEffectHitBullet resets the object through OnGetDrops, then sets floor height, position and
 * direction; Update moves it until it drops below floor, and Land stops it and shows the stain.
 * The pool list, its size and the scene list live in the run state and are shared by the sprays,
 * while motion and renderers belong to each instance.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A spray of blood thrown out of a wound along the hit surface's normal: moves a fixed step per frame,
/// falls the faster the longer it flies and leaves its floor sprite where it lands.
/// </summary>
public class BloodSpray : BloodBase
{
    /// <summary>Pool size before the settings write theirs.</summary>
    public const int DefaultMax = 16;

    public static int max { get => RunState<State>.Current.max; set => RunState<State>.Current.max = value; }

    public static List<BloodBase?> listDrops { get => RunState<State>.Current.listDrops; set => RunState<State>.Current.listDrops = value; }

    public static List<BloodSpray> dropsScene { get => RunState<State>.Current.dropsScene; set => RunState<State>.Current.dropsScene = value; }

    /// <summary>± spread of the throw, degrees.</summary>
    public float angleScatter;

    /// <summary>Start speed.</summary>
    public float impulse;

    /// <summary>Displacement per frame.</summary>
    [NonSerialized]
    public Vector2 move;

    /// <summary>
    /// X adds gravity.X * dt each frame and Y adds gravity.Y * timeMove, so only the vertical pull
    /// grows with flight time: with Y at -1, a frame 0.1 s into the flight adds -0.1 and one at 0.2
    /// s adds -0.2.
    /// </summary>
    public Vector2 gravity;
    public float floor;
    public List<Sprite> floorSprites = new();
    public SpriteRenderer? renderOnFloor;

    [NonSerialized]
    private float timeMove;

    public override List<BloodBase?> GetListObjects() => PoolOf(ref RunState<State>.Current.listDrops, max);

    public override void OnGetDrops()
    {
        base.OnGetDrops();
        FindParts();
        StartAnimation(animator, startSpeedAnimation, 5);

        if (render.IsAlive())
        {
            render.Enabled = true;
        }

        if (renderOnFloor.IsAlive())
        {
            renderOnFloor.Enabled = false;
        }

        RandomStretch();
        SetMove(impulse, 0f);
    }

    public override void OnEffectHitBullet(HitBullet hitBullet)
    {
        // Must come first: it throws the spray around angle 0, and the SetMove below replaces that
        // with the normal's angle.
        OnGetDrops();
        floor = Blood.FloorOf(hitBullet);
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        var n = hitBullet.raycastHit.Normal;
        SetMove(impulse, MathF.Atan2(n.Y, n.X) * Mathf.Rad2Deg);
    }

    public override void SetMove(float speed, float angle)
    {
        var a = GameRandom.Range(angle - angleScatter, angle + angleScatter);
        // Rotation and move share one scattered angle, so the picture turns with the throw.
        Transform.Rotation = a;
        timeMove = 0f;
        move = MoveOf(speed, a);
    }

    public override void SetFloor(float value) => floor = value;

    /// <summary>
    /// Call after SetMove, which overwrites move; the rotation stays as thrown.
    /// </summary>
    public override void AddSpeedBody(Vector2 speed) => move += speed;

    protected override void Awake() => FindParts();

    protected override void Start()
    {
        if (renderOnFloor.IsAlive())
        {
            renderOnFloor.Enabled = false;
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        timeMove += dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + move.X + gravity.X * dt, p.Y + move.Y + gravity.Y * timeMove, p.Z);
        if (Transform.Position.Y < floor)
        {
            Land();
        }
    }

    protected override void OnDestroy()
    {
        // The lists are shared, so destroying one spray empties them for the others too.
        listDrops = new List<BloodBase?>();
        dropsScene = new List<BloodSpray>();
    }

    private void Land()
    {
        var frame = StopOnFloor(animator, render);
        // With no stain to show, the spray has still been stopped by StopOnFloor.
        if (floorSprites.Count == 0 || !renderOnFloor.IsAlive())
        {
            return;
        }

        ShowStain(renderOnFloor, render, floorSprites, frame);
    }

    [HashedState(40)]
    private sealed class State : IStateHashSource
    {
        public int max = DefaultMax;

        public List<BloodBase?> listDrops = new();

        public List<BloodSpray> dropsScene = new();

        public void AddState(StateHash hash)
        {
            AddPool(hash, listDrops);
            hash.Add(dropsScene.Count);
        }
    }
}
