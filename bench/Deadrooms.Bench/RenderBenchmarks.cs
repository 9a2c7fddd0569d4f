/*
 * Times whole engine frames over scenes full of sprites. The abstract base opens a window, or
 * takes a null device when headless, builds an engine, registers a scene made in code and loads
 * it; a subclass only fills that scene in Build, with the helpers Disc and Place. Setup has to run
 * before Iterate, which advances the engine by one step of 1/60 s, and Dispose releases what Setup
 * made. Engine and scene use fixed seeds, so a benchmark draws the same scene in each run.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Platform.Raylib;

namespace Deadrooms.Bench;

/// <summary>
/// Whole frames in a 1280×720 window (run under Xvfb with LIBGL_ALWAYS_SOFTWARE=1 in CI): logic, sorting,
/// batching and presenting, with vsync off.
/// </summary>
public abstract class WindowFrameBenchmark : IBenchmark
{
    private RaylibWindow? window;
    private Engine.Engine? engine;

    public abstract string Description { get; }

    public int WarmupIterations => 30;

    public int Iterations => 300;

    /// <summary>True: no window, a null device (the engine's share of the frame).</summary>
    protected virtual bool Headless => false;

    /// <summary>
    /// Depends only on the Headless override, so it can be asked before Setup and without opening
    /// anything.
    /// </summary>
    public bool NeedsWindow => !Headless;

    public void Setup()
    {
        // Raylib has no graphics context until a window is open, so this comes before the render
        // device and before Build makes textures.
        window = Headless ? null : RaylibWindow.Open(1280, 720, "bench", vsync: false, targetFps: 0);
        engine = new Engine.Engine(1);
        engine.AddSystem(new RenderSystem(Headless ? new NullRenderDevice(1280, 720) : new RaylibRenderDevice()));
        engine.Scenes.Register("bench", new CodeSceneSource(scene =>
        {
            var cam = SceneObject.CreateIn(scene, "camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().orthographicSize = 5f;
            Build(scene, new Random(1));
        }));
        engine.Scenes.LoadSceneNow("bench");
    }

    public void Iterate() => engine!.Frame(1f / 60f);

    public void Dispose()
    {
        // The engine goes first, while the window its render device draws to is still open. Both
        // calls accept null, so an instance that was never set up can be disposed.
        engine?.Dispose();
        window?.Dispose();
    }

    protected abstract void Build(Scene scene, Random random);

    protected static Texture2D Disc(int size, Color32 color)
    {
        var t = new Texture2D(size, size);
        // The centre lies midway between the first and last pixel index: size 24 gives 11.5,
        // between 0 and 23.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Distance picks one of three zones. With size 24, under 9.5 takes the given
                // colour, from 9.5 to under 11.5 a dark rim, and the rest the default colour;
                // corner (0, 0) is about 16.3 away.
                t.SetPixel(x, y, d < c - 2 ? color : d < c ? new Color32(20, 20, 20) : default);
            }
        }

        return t;
    }

    protected static SpriteRenderer Place(Scene scene, Sprite sprite, Random random, int order)
    {
        var o = SceneObject.CreateIn(scene, "s");
        // x falls between -8.5 and 8.5, y between -4.75 and 4.75. The order of the random draws
        // (x, y, rotation) is part of the scene: changing it moves the sprites although the seed
        // stays the same.
        o.Transform.LocalPosition = new Vector3(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9.5f - 4.75f, 0);
        o.Transform.LocalRotation = random.NextSingle() * 360f;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }
}

/// <summary>3 000 sprites of 16 pictures packed in one atlas page, over 10 orders.</summary>
public class AtlasSpritesBenchmark : WindowFrameBenchmark
{
    public override string Description => "frame at 1280x720, 3 000 sprites from one atlas";

    protected override void Build(Scene scene, Random random)
    {
        var atlas = new TextureAtlas(1024);
        // Sizes run from 24 to 69 pixels, red from 60 to 240 and blue from 200 down to 50, so the
        // byte casts do not wrap. ToList matters: without it the lazy query would add the discs
        // again on each enumeration.
        var handles = Enumerable.Range(0, 16).Select(i => atlas.Add(Disc(24 + i * 3, new Color32((byte)(60 + i * 12), 120, (byte)(200 - i * 10))), new Vector2(20, 20), 72f)).ToList();
        atlas.Build();
        for (var i = 0; i < 3000; i++)
        {
            // Neighbours in creation order differ in both picture and sorting order. The pairs
            // repeat after 80 sprites, and each order gets 300 of the 3 000.
            Place(scene, handles[i % handles.Count].Sprite!, random, i % 10);
        }
    }
}

/// <summary>200 sprites, each with its own hole material of 8 holes: a batch flush per sprite.</summary>
public sealed class HoleSpritesBenchmark : WindowFrameBenchmark
{
    public override string Description => "frame at 1280x720, 200 sprites with own hole uniforms";

    protected override void Build(Scene scene, Random random)
    {
        var root = Deadrooms.Engine.Assets.ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");
        var folder = Path.Combine(root, "shaders");
        // The folder is read only when the library does not know the shader yet; a load that
        // yields nothing stops the setup.
        if (ShaderLibrary.Find("Sprites/Holes") is null && ShaderLibrary.LoadFolder(folder) == 0)
        {
            throw new InvalidOperationException($"hole shader not found under {folder}");
        }

        var shader = ShaderLibrary.Find("Sprites/Holes")!;
        var body = Disc(96, new Color32(150, 170, 120));
        body.Apply();
        var sprite = Sprite.Create(body, new RectInt(0, 0, 96, 96), new Vector2(48, 48), 72f);
        var hole = Disc(16, new Color32(30, 5, 5));
        var blood = Disc(32, new Color32(160, 10, 10));
        hole.Apply();
        blood.Apply();
        for (var i = 0; i < 200; i++)
        {
            var r = Place(scene, sprite, random, 0);
            // The materials share one shader and the same two textures, and differ only in their
            // hole vectors.
            var m = new Material(shader);
            m.SetTexture("_HoleTex", hole);
            m.SetTexture("_BloodTex", blood);
            m.SetInt("_WidthMainTex", 96);
            m.SetInt("_HeightMainTex", 96);
            m.SetInt("CurrentHole", 8);
            // The names count from PositionHole1 to PositionHole8, in step with the CurrentHole
            // value of 8. x and y stay between 0.2 and 0.8, and z runs from 40 to 320.
            for (var k = 1; k <= 8; k++)
            {
                m.SetVector("PositionHole" + k, new Vector4(0.2f + random.NextSingle() * 0.6f, 0.2f + random.NextSingle() * 0.6f, k * 40, 1));
            }

            r.material = m;
        }
    }
}

/// <summary>The same 3 000 sprites gathered, culled and sorted against a null device: the engine's share.</summary>
public sealed class AtlasSpritesHeadlessBenchmark : AtlasSpritesBenchmark
{
    public override string Description => "frame headless, 3 000 sprites gathered and sorted";

    /// <summary>
    /// Setup then leaves the window null and passes a null device of the same 1280 by 720 size;
    /// Build is inherited, so the sprites match those of the windowed run.
    /// </summary>
    protected override bool Headless => true;
}
