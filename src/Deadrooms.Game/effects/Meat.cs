/*
 * Flies, lands and slides a piece of flesh. OnGetDrops prepares the throw: skin, flips, spin,
 * velocity and slide time; OnEffectHitBullet places the piece and enables it. Update integrates
 * the flight while the piece is above floor, calls LayDown on landing, slides the flying sprite
 * for TIME_SLIDE seconds and then disables the component. The pool and the skin counter are shared
 * through the run state; motion and renderers belong to each piece.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A spinning piece of flesh: thrown out, falls, leaves a lying piece where it lands and slides a little
/// way along the floor. Skins are used in turn, flipped differently on each round through them.
/// </summary>
public class Meat : BloodBase
{
    public const float TIME_SLIDE = 0.5f;

    /// <summary>Pool size before the settings write theirs.</summary>
    public const int DefaultMax = 10;

    public static int max { get => RunState<State>.Current.max; set => RunState<State>.Current.max = value; }

    public static List<BloodBase?> listDrops { get => RunState<State>.Current.listDrops; set => RunState<State>.Current.listDrops = value; }

    /// <summary>The next skin to use.</summary>
    public static int currentSprite { get => RunState<State>.Current.currentSprite; set => RunState<State>.Current.currentSprite = value; }

    public List<Sprite> skin = new();
    public int angle;
    public float angleScatter;
    public float startSpeed;

    /// <summary>Degrees per second.</summary>
    public int speedRotateMax;

    /// <summary>
    /// Velocity in units per second, multiplied by the time step in Update; LayDown cuts X to a
    /// quarter.
    /// </summary>
    [NonSerialized]
    public Vector2 move;
    public Vector2 gravity;
    public float floor;

    /// <summary>The piece lying on the floor.</summary>
    public SpriteRenderer? renderOnFloor;

    /// <summary>
    /// Set once the start layer and order are saved. LayDown changes both on render, so reading
    /// them again on a later throw would keep the floor's depth.
    /// </summary>
    [NonSerialized]
    private bool layerKnown;

    [NonSerialized]
    private float speedRotate;

    [NonSerialized]
    private float timeSlideOnFloor = TIME_SLIDE;

    [NonSerialized]
    private string startLayer = "Default";

    [NonSerialized]
    private int startOrder;

    [NonSerialized]
    private float scaleDeltaTime;

    public override List<BloodBase?> GetListObjects() => PoolOf(ref RunState<State>.Current.listDrops, max);

    public override void OnGetDrops()
    {
        base.OnGetDrops();
        if (!layerKnown)
        {
            layerKnown = true;
            FindParts();
            if (render is not null)
            {
                startLayer = render.sortingLayerName;
                startOrder = render.sortingOrder;
            }
        }

        var count = skin.Count;
        Transform.Rotation += GameRandom.Range(0, 360);
        if (render.IsAlive())
        {
            if (count > 0)
            {
                render.sprite = skin[currentSprite % count];
            }

            render.Enabled = true;
            render.sortingLayerName = startLayer;
            render.sortingOrder = startOrder;
            // Counts full rounds through the skins. Rounds 0 to 5 flip both axes, none, X, Y, X,
            // none, and then the pattern repeats; with 4 skins, currentSprite 9 shows skin 1 in
            // round 2, flipped in X only.
            var k = count > 0 ? currentSprite / count : 0;
            render.flipX = k % 2 == 0;
            render.flipY = k % 3 == 0;
        }

        if (renderOnFloor.IsAlive())
        {
            // The lying piece must be hidden here, as Update takes an enabled one to mean that
            // LayDown has already run.
            renderOnFloor.Enabled = false;
            renderOnFloor.flipX = GameRandom.value > 0.5f;
            renderOnFloor.flipY = GameRandom.value > 0.5f;
        }

        speedRotate = GameRandom.Range(speedRotateMax / 2, speedRotateMax);
        timeSlideOnFloor = TIME_SLIDE;
        SetMove(startSpeed, GameRandom.Range(angle - angleScatter, angle + angleScatter));
        // Comes after the skin and the round are worked out, since both use the old value.
        currentSprite++;
    }

    /// <summary>
    /// Leaves throw and skin as they were set before, and takes the floor without SetFloor's random
    /// offset.
    /// </summary>
    public override void OnEffectHitBullet(HitBullet hitBullet)
    {
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        floor = Blood.FloorOf(hitBullet);
        // Undoes the disabling at the end of an earlier slide.
        Enabled = true;
    }

    public override void SetMove(float speed, float angle) => move = MoveOf(speed, angle);

    /// <summary>Pieces land between 0.4 below and 0.6 above the given height.</summary>
    public override void SetFloor(float value) => floor = MathF.Floor((value + 0.6f - GameRandom.value) * 1000f) / 1000f;

    public override void AddSpeedBody(Vector2 speed) => move += speed;

    protected override void Update()
    {
        if (Time.timeScale == 0f)
        {
            return;
        }

        scaleDeltaTime = Time.deltaTime * Time.timeScale;
        var p = Transform.Position;
        // Landing does not clamp Y: the piece keeps the height of its first step at or below
        // floor.
        if (p.Y > floor)
        {
            move += gravity * scaleDeltaTime;
            Transform.Position = new Vector3(p.X + move.X * scaleDeltaTime, p.Y + move.Y * scaleDeltaTime, p.Z);
            Transform.Rotation += scaleDeltaTime * speedRotate;
            return;
        }

        if (renderOnFloor.IsAlive() && !renderOnFloor.Enabled && render.IsAlive() && render.sprite is { } sprite)
        {
            LayDown(sprite);
        }

        p = Transform.Position;
        // timeSlideOnFloor * 2 falls from 1 to 0, so the slide slows evenly and covers about a
        // quarter of move.X: a speed of 4 before landing becomes 1 in LayDown and gives about 0.25
        // units of slide.
        Transform.Position = new Vector3(p.X + scaleDeltaTime * move.X * timeSlideOnFloor * 2f, p.Y, p.Z);
        timeSlideOnFloor -= scaleDeltaTime;
        if (timeSlideOnFloor <= 0f)
        {
            Enabled = false;
        }
    }

    protected override void OnDestroy() => listDrops = new List<BloodBase?>();

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // Makes the clone find its own parts and read its own layer at its first OnGetDrops.
        layerKnown = false;
        timeSlideOnFloor = TIME_SLIDE;
    }

    // The lying piece stays where the flying one landed, under the same parent; the flying one is then
    // drawn at the lying piece's depth while it slides.
    private void LayDown(Sprite sprite)
    {
        var lying = renderOnFloor!;
        lying.Enabled = true;
        var t = lying.Transform;
        t.SetParent(Transform.Parent, false);
        t.Rotation = 0f;
        t.LocalScale = Transform.LocalScale;
        // Half the sprite's height, which is first rounded down to 0.001: 0.3217 gives 0.1605. The
        // lying piece is set that far below the landing point.
        var half = MathF.Floor(sprite.WorldSize.Y * 1000f) / 1000f * 0.5f;
        var p = Transform.Position;
        // Uses the full landing speed, so it must precede the cut of move.X below.
        t.Position = new Vector3(p.X + scaleDeltaTime * move.X * 2f, p.Y - half, p.Z);
        render!.sortingLayerName = lying.sortingLayerName;
        render.sortingOrder = lying.sortingOrder;
        move.X *= 0.25f;
    }

    [HashedState(50)]
    private sealed class State : IStateHashSource
    {
        public int max = DefaultMax;

        public List<BloodBase?> listDrops = new();

        public int currentSprite;

        public void AddState(StateHash hash)
        {
            AddPool(hash, listDrops);
            // Hashed because it decides the skin and flips of the next piece.
            hash.Add(currentSprite);
        }
    }
}
