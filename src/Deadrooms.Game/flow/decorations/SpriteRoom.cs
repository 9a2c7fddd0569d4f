using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Flow;

/// <summary>
/// A dressable picture of a room or corridor (furniture, stains, posters, wall pieces): picks its sprite by one of
/// five rules when the scene starts, may flip, slide and tilt a little, and is remembered in
/// <see cref="SpriteRoomInfo"/>, so a room entered again in the same level shows it as before.
/// </summary>
/// <remarks>
/// Every picture of a scene is created before any of them picks: the scene-wide draws (<see cref="randomScene"/>,
/// the <see cref="ModeSelectSprite.Loop"/> step) are settled by then. The component removes itself once it has
/// picked; a picture left without a sprite loses its renderer, or its whole object with <see cref="destroy"/> (or
/// when it has no children).
/// </remarks>
public sealed class SpriteRoom : Component
{
    /// <summary>Size of the list of pictures shown under the once rule.</summary>
    public const int ShowedSize = 100;

    /// <summary>The rule that picks the sprite.</summary>
    public ModeSelectSprite modeSelect = ModeSelectSprite.Random;

    /// <summary>The candidates; an empty list stands for the renderer's current sprite alone.</summary>
    public List<Sprite> sprites = new();

    /// <summary>For <see cref="ModeSelectSprite.Random"/>: the draw range, raised to at least the number of candidates.</summary>
    public int rangeRandom;

    /// <summary>Candidates that may be shown only once.</summary>
    public List<Sprite> onceSprites = new();

    /// <summary>Every candidate may be shown only once.</summary>
    public bool showAllOnce;

    public bool flipX;

    public bool flipY;

    /// <summary>Largest random shift along x.</summary>
    public float slideX;

    /// <summary>Largest random shift along y.</summary>
    public float slideY;

    /// <summary>Largest random tilt, degrees.</summary>
    public int rotateRandom;

    /// <summary>Destroy the whole object when it ends up without a picture.</summary>
    public bool destroy;

    /// <summary>The index an editor shows; the game ignores it.</summary>
    public int preview;

    [NonSerialized]
    public SpriteRenderer? render;

    /// <summary>Identities of the pictures already shown under the once rule (0 = free slot).</summary>
    public static int[] showed { get => S.showed; set => S.showed = value ?? new int[ShowedSize]; }

    public static int corridorRandom { get => S.corridorRandom; set => S.corridorRandom = value; }

    public static int idSpriteScene { get => S.idSpriteScene; set => S.idSpriteScene = value; }

    public static int addStepScene { get => S.addStepScene; set => S.addStepScene = value; }

    public static int randomScene { get => S.randomScene; set => S.randomScene = value; }

    private static State S => RunState<State>.Current;

    /// <summary>
    /// The candidate index the rule picks among <paramref name="count"/>, or −1 for no picture; a
    /// <see cref="ModeSelectSprite.Random"/> draw is taken from <paramref name="draw"/>.
    /// </summary>
    public static int Pick(ModeSelectSprite mode, int count, int rangeRandom, Func<int, int> draw)
    {
        if (count <= 0)
        {
            return -1;
        }

        switch (mode)
        {
            case ModeSelectSprite.Loop:
                return Mod(idSpriteScene, count);
            case ModeSelectSprite.Corridor:
                return Mod(corridorRandom + BackgroundRandom.corridor * Math.Max(BackgroundRandom.selectedSkin, 1), count);
            case ModeSelectSprite.Random:
                var k = draw(Math.Max(rangeRandom, count));
                return k < count ? k : -1;
            case ModeSelectSprite.RandomScene:
                return Mod(randomScene, count);
            case ModeSelectSprite.OnceCorridor:
                return Math.Clamp(Math.Min(BackgroundRandom.corridor, count) - 1, 0, count - 1);
            default:
                return -1;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (corridorRandom == -1)
        {
            corridorRandom = GameRandom.Range(0, 100);
        }

        if (idSpriteScene == -1)
        {
            idSpriteScene = GameRandom.Range(0, 100);
        }

        randomScene = GameRandom.Range(0, 200);
        idSpriteScene += addStepScene;
        addStepScene = 0;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        render = GetComponent<SpriteRenderer>();
        if (render is null)
        {
            Log.Warning($"SpriteRoom '{SceneObject.Name}' has no sprite renderer");
            SceneObject.Destroy(this);
            return;
        }

        if (!SpriteRoomInfo.Load(render))
        {
            Choose(render);
            SpriteRoomInfo.Add(render);
        }

        CleanUp(render);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => addStepScene = 1;

    private void Choose(SpriteRenderer r)
    {
        if (sprites.Count == 0 && r.sprite is { } current)
        {
            sprites.Add(current);
        }

        var i = Pick(modeSelect, sprites.Count, rangeRandom, static range => GameRandom.Range(0, range));
        var picture = i < 0 ? null : sprites[i];
        if (flipX && GameRandom.value >= 0.5f)
        {
            r.flipX = !r.flipX;
        }

        if (flipY && GameRandom.value >= 0.5f)
        {
            r.flipY = !r.flipY;
        }

        r.sprite = ShownOnce(picture);

        var dx = MathF.Floor(GameRandom.Range(-slideX, slideX) * 100f) / 100f;
        var dy = MathF.Floor(GameRandom.Range(-slideY, slideY) * 100f) / 100f;
        var tilt = GameRandom.Range(-2 * rotateRandom, 2 * rotateRandom + 1);
        Transform.LocalRotation += tilt * 0.5f;
        Transform.LocalPosition += new Vector3(dx, dy, 0f);
    }

    // The once rule: a picture already in the list is not shown again until the list is renewed.
    private Sprite? ShownOnce(Sprite? picture)
    {
        var list = showed;
        var b = 0;
        while (picture is not null && b < list.Length && list[b] != 0)
        {
            if (list[b] == picture.InstanceId)
            {
                Log.Warning("Delete:" + picture.Name);
                picture = null;
                b = -1;
                break;
            }

            b++;
        }

        // One short of full: renew rather than fill the last slot.
        if (b >= list.Length - 1)
        {
            showed = new int[ShowedSize];
            b = -1;
        }

        if (picture is not null && b != -1 && (showAllOnce || onceSprites.Contains(picture)))
        {
            Log.Info("Add:" + picture.Name);
            showed[b] = picture.InstanceId;
        }

        return picture;
    }

    private void CleanUp(SpriteRenderer r)
    {
        if (r.sprite is null)
        {
            if (destroy || Transform.ChildCount == 0)
            {
                SceneObject.Destroy();
                return;
            }

            SceneObject.Destroy(r);
        }

        SceneObject.Destroy(this);
    }

    private static int Mod(int value, int count) => ((value % count) + count) % count;

    private sealed class State
    {
        public int[] showed = new int[ShowedSize];
        public int corridorRandom = -1;
        public int idSpriteScene = -1;
        public int addStepScene;
        public int randomScene;
    }
}
