using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop.Showcase;

/// <summary>
/// The scene shown until the game's first scene exists: a room, props sorted by layer and order, a figure in a
/// sorting group whose torso takes a bullet hole where it is clicked, an aiming laser, a caption in three
/// languages, and the place of the physics demo's ragdolls.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>Sorting layers of the showcase, back to front.</summary>
    public static readonly string[] Layers = { "Background", "Default", "Props", "Bodies", "Effects", "Foreground" };

    /// <summary>The caption line.</summary>
    public const string Caption = "Deadrooms — Мёртвые комнаты — 死亡房间";

    /// <summary>Builds the scene; <paramref name="clicks"/> answers the screen point of a click this frame, or null.</summary>
    public static void Build(Scene scene, Func<Vector2?> clicks)
    {
        SortingLayers.Define(Layers);
        var art = new ShowcaseArt();

        var cameraObject = SceneObject.CreateIn(scene, "Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.07f, 0.07f, 0.09f);

        Sprite(scene, "Room", art.Room, Vector3.Zero, "Background", 0);

        // Props: the order within "Props" decides which crate covers which; the lamp post on "Foreground"
        // stands in front of everything although its order is the lowest.
        Sprite(scene, "Crate back", art.Crate, new Vector3(-6.6f, -2.6f, 0), "Props", 0);
        Sprite(scene, "Crate middle", art.Crate, new Vector3(-5.7f, -3.0f, 0), "Props", 1, new Color(0.9f, 0.85f, 0.8f));
        Sprite(scene, "Barrel front", art.Barrel, new Vector3(-4.8f, -2.9f, 0), "Props", 2);
        Sprite(scene, "Post", art.Post, new Vector3(-3.9f, -1.2f, 0), "Foreground", -10);

        BuildFigure(scene, art, new Vector3(-1.2f, -1.35f, 0));

        var gun = Sprite(scene, "Gun", art.Gun, new Vector3(2.6f, 0.35f, 0), "Effects", 0);
        gun.flipX = true;
        var laserObject = SceneObject.CreateIn(scene, "Laser");
        var laser = laserObject.AddComponent<LineRenderer>();
        laser.sortingLayerName = "Effects";
        laser.startWidth = 0.05f;
        laser.endWidth = 0.02f;
        laser.startColor = new Color(1f, 0.15f, 0.1f, 0.95f);
        laser.endColor = new Color(1f, 0.3f, 0.2f, 0.25f);
        laser.SetPositions(new[] { new Vector3(2.0f, 0.42f, 0), new Vector3(-1.1f, -0.3f, 0) });

        // PHYSICS DEMO: the lead calls PhysicsDemo.Build(scene) here and dresses each ragdoll body with
        // ShowcaseArt.Dress(bodyObject, width, height, colour, order). Its area: x in [3.5, 8.5], floor at y = -3.6.
        var slot = SceneObject.CreateIn(scene, "Ragdoll area");
        slot.Transform.LocalPosition = new Vector3(6f, -3.6f, 0);

        var photo = SceneObject.CreateIn(scene, "Wall photo");
        photo.Transform.LocalPosition = new Vector3(5.6f, 2.2f, 0);
        photo.AddComponent<WallPhoto>();

        var driver = SceneObject.CreateIn(scene, "Showcase");
        var shooter = driver.AddComponent<ClickToShoot>();
        shooter.clicks = clicks;
        shooter.hole = art.Hole;
        shooter.blood = art.Blood;
        driver.AddComponent<CaptionText>();
    }

    private static void BuildFigure(Scene scene, ShowcaseArt art, Vector3 position)
    {
        var figure = SceneObject.CreateIn(scene, "Figure");
        figure.Transform.LocalPosition = position;
        var group = figure.AddComponent<SortingGroup>();
        group.sortingLayerName = "Bodies";
        var skin = new Color(0.62f, 0.72f, 0.5f);
        var cloth = new Color(0.33f, 0.38f, 0.52f);
        Part(scene, figure, "Нога L", art.Leg, new Vector3(-0.28f, -1.05f, 0), 1, cloth, 4f);
        Part(scene, figure, "Нога R", art.Leg, new Vector3(0.3f, -1.05f, 0), 1, cloth * new Color(0.85f, 0.85f, 0.85f), -4f);
        Part(scene, figure, "Рука L", art.Arm, new Vector3(-0.72f, 0.55f, 0), 0, skin * new Color(0.85f, 0.85f, 0.85f), -12f);
        var torso = Part(scene, figure, "Тело", art.Torso, new Vector3(0f, 0.3f, 0), 2, Color.white, 0f);
        torso.SceneObject.AddComponent<HoleTarget>();
        Part(scene, figure, "Голова", art.Head, new Vector3(0.05f, 1.55f, 0), 3, skin, 6f);
        Part(scene, figure, "Рука R", art.Arm, new Vector3(0.75f, 0.55f, 0), 4, skin, 14f);
    }

    private static SpriteRenderer Part(Scene scene, SceneObject parent, string name, Sprite sprite, Vector3 position, int order, Color color, float rotation)
    {
        var o = SceneObject.CreateIn(scene, name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.sortingLayerName = "Bodies";
        r.sortingOrder = order;
        return r;
    }

    private static SpriteRenderer Sprite(Scene scene, string name, Sprite sprite, Vector3 position, string layer, int order, Color? color = null)
    {
        var o = SceneObject.CreateIn(scene, name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        r.color = color ?? Color.white;
        return r;
    }
}

/// <summary>Draws the caption and the hint over the scene.</summary>
internal sealed class CaptionText : Component
{
    private const string Hint = "Click the torso to shoot  ·  F11 fullscreen  ·  F12 screenshot";

    protected override void LateUpdate()
    {
        var render = Engine.Engine.Current?.GetSystem<RenderSystem>();
        if (render is null)
        {
            return;
        }

        var h = render.Device.Height;
        var size = MathF.Max(20f, h / 20f);
        var width = render.Device.MeasureText(ShowcaseScene.Caption, size).X;
        var x = (render.Device.Width - width) * 0.5f;
        render.Overlay.DrawSprite(null, new ScreenRect(0, h - size * 1.9f, render.Device.Width, size * 1.9f), new Color(0f, 0f, 0f, 0.55f));
        render.Overlay.DrawText(ShowcaseScene.Caption, new Vector2(x + 2, h - size * 0.45f - 2), size, new Color(0, 0, 0, 0.8f));
        render.Overlay.DrawText(ShowcaseScene.Caption, new Vector2(x, h - size * 0.45f), size, new Color(0.95f, 0.9f, 0.78f));
        render.Overlay.DrawText(Hint, new Vector2(16, size * 0.9f + 8), size * 0.55f, new Color(0.8f, 0.8f, 0.85f, 0.85f));
    }
}

/// <summary>
/// A framed snapshot on the wall: a second camera draws the room into a render texture, whose pixels are read
/// back once into a texture shown by a sprite (render textures and read-back in one picture).
/// </summary>
internal sealed class WallPhoto : Component
{
    private const int Width = 224, Height = 126;
    private RenderTexture? target;
    private Camera? photoCamera;
    private SpriteRenderer? picture;
    private int frames;

    protected override void Start()
    {
        target = new RenderTexture(Width, Height, "photo");
        var camObject = SceneObject.CreateIn(SceneObject.Scene, "Photo camera", Transform);
        photoCamera = camObject.AddComponent<Camera>();
        photoCamera.targetTexture = target;
        photoCamera.orthographicSize = 2.4f;
        photoCamera.depth = -1;
        camObject.Transform.Position = new Vector3(-2.6f, -1.2f, 0);

        var frame = SceneObject.CreateIn(SceneObject.Scene, "Photo frame", Transform);
        var border = Paint.RoundedBox(Width + 16, Height + 16, 4f, new Color(0.35f, 0.25f, 0.15f), 3f, "photo frame");
        border.Apply();
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = Sprite.Create(border, new RectInt(0, 0, border.Width, border.Height), new Vector2(border.Width / 2f, border.Height / 2f), 72f);
        frameRenderer.sortingLayerName = "Background";
        frameRenderer.sortingOrder = 1;
        picture = SceneObject.CreateIn(SceneObject.Scene, "Photo", Transform).AddComponent<SpriteRenderer>();
        picture.sortingLayerName = "Background";
        picture.sortingOrder = 2;
    }

    protected override void OnPostRender()
    {
        // The photo camera has drawn this frame's view into the target; read it once, then keep the picture.
        if (++frames != 2 || target is null || Engine.Engine.Current?.GetSystem<RenderSystem>() is not { } render)
        {
            return;
        }

        var pixels = new Texture2D(Width, Height, "photo pixels");
        render.Device.ReadPixels(target, pixels);
        pixels.Apply();
        picture!.sprite = Sprite.Create(pixels, new RectInt(0, 0, Width, Height), new Vector2(Width / 2f, Height / 2f), 72f);
        photoCamera!.Enabled = false;
    }
}
