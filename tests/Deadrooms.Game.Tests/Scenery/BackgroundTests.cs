/*
 * Checks the scenery behind a level: skies that slide with the camera, strips that wrap, looks
 * drawn at random, furniture thinned out by chance, snow, the tilted menu picture and drifting
 * objects. Most tests build a small scene in the callback of SceneryFixture.Open, run frames on
 * its host and compare positions or sprites with values worked out by hand; the pure formulas are
 * called directly. Parts of the sky and of the looks are static and outlive a scene, and a look is
 * also saved, so the test of the looks sets the stored number before it opens each scene.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Scenery;

public sealed class BackgroundTests
{
    /// <summary>
    /// Shared by the sky and the strips, whose width follows from the pixels per unit: 2000 / 50 =
    /// 40 units for the sky and 2000 / 100 = 20 for a piece.
    /// </summary>
    private static readonly Texture2D Wide = new(2000, 8, "wide");

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 0, false)]
    [InlineData(5, 2, false)]
    [InlineData(6, 0, true)]
    [InlineData(8, 2, true)]
    public void SkyCounterPicksAPictureAndMirrorsEveryOtherRound(int counter, int index, bool mirrored) =>
        Assert.Equal((index, mirrored), BackgroundMoveSky.Pick(counter, 3));

    [Fact]
    public void TheSkySlidesInProportionToTheCameraAndTheFirstSkyStartsTheCounterAtRandom()
    {
        using var f = new SceneryFixture();
        var picture = Sprite.Create(Wide, new RectInt(0, 0, 2000, 8), new Vector2(0f, 4f), 50f, default, "sky");   // 40 units
        BackgroundMoveSky? sky = null;
        CameraGame? cameraGame = null;
        f.Open("Street", s =>
        {
            var cam = SceneObject.CreateIn(s, "Camera");
            cam.AddComponent<Camera>();
            cameraGame = cam.AddComponent<CameraGame>();
            cameraGame.width = 8f;
            var obj = SceneObject.CreateIn(s, "Sky", cam.Transform);
            // The sky hangs on the camera with its left edge, where the sprite's pivot lies, 8
            // units to the left of the centre. That is the left edge of a view with a half-width
            // of 8.
            obj.Transform.LocalPosition = new Vector3(-8f, 1f, 20f);
            obj.AddComponent<SpriteRenderer>();
            sky = obj.AddComponent<BackgroundMoveSky>();
            sky.skin = new List<Sprite> { picture, picture, picture };
        });
        // The starting value is random, so only its range can be checked.
        Assert.InRange(BackgroundMoveSky.currentSkin, 1, 9);
        Assert.Equal(24f, sky!.distMove, 4);                                     // 40 − 2 × 8

        var start = sky.startPosition;
        // The shift is the camera's normalised position times 24, so 0.25 gives 6. Values outside
        // 0 to 1 are held at the ends, or the sky would slide off and show its edge.
        foreach (var (t, moved) in new[] { (0f, 0f), (0.25f, 6f), (1f, 24f), (1.5f, 24f), (-1f, 0f) })
        {
            cameraGame!.normalDist = t;
            f.Host.Run(1);
            Assert.Equal(start.X - moved, sky.Transform.LocalPosition.X, 3);
            Assert.Equal(start.Y, sky.Transform.LocalPosition.Y);
        }
    }

    [Theory]
    [InlineData(0f)]      // the strip from 0 to 40
    [InlineData(-20f)]    // laid out on both sides of 0
    [InlineData(-33f)]
    public void AStripWrapsWithoutAGapAtBothEnds(float firstPiece)
    {
        using var f = new SceneryFixture();
        Camera? camera = null;
        var pieces = new List<SpriteRenderer>();
        f.Open("Strip", s =>
        {
            var cam = SceneObject.CreateIn(s, "Camera");
            camera = cam.AddComponent<Camera>();
            camera.orthographicSize = 5.625f;                                      // half-width 10 at 16:9
            var strip = SceneObject.CreateIn(s, "Strip");
            var repeat = strip.AddComponent<BackgroundRepeat>();
            repeat.gameCamera = camera;
            for (var i = 0; i < 2; i++)
            {
                var piece = SceneObject.CreateIn(s, "Piece " + i, strip.Transform);
                // The pivot is the lower left corner, so a piece covers 20 units to the right of
                // its x and the second begins where the first ends.
                piece.Transform.LocalPosition = new Vector3(firstPiece + 20f * i, 0f, 0f);
                var r = piece.AddComponent<SpriteRenderer>();
                r.sprite = Sprite.Create(Wide, new RectInt(0, 0, 2000, 8), Vector2.Zero, 100f, default, "piece");   // 0 … 20 from its x
                pieces.Add(r);
                repeat.renders.Add(r);
            }
        });
        // The 16:9 size gives the view its half-width: 5.625 × 16 / 9 = 10.
        camera!.SetTargetSize(1280, 720);

        // The example: the first piece jumps to 40 … 60 once the left edge reaches 20, the second to 60 … 80 at 40;
        // going back restores them.
        var d = firstPiece;
        // The view spans d + 20 to d + 40, so the first piece, which ended at d + 20, is out of
        // sight and moves 40 units, the length of the whole strip, to the far end.
        MoveTo(f, camera, d + 30f);
        Assert.Equal(new[] { d + 40f, d + 20f }, pieces.Select(p => p.Transform.Position.X));
        MoveTo(f, camera, d + 50f);
        Assert.Equal(new[] { d + 40f, d + 60f }, pieces.Select(p => p.Transform.Position.X));
        // Back at the start the view is d to d + 20, and both pieces must have returned to where
        // they were laid out.
        MoveTo(f, camera, d + 10f);
        Assert.Equal(new[] { d, d + 20f }, pieces.Select(p => p.Transform.Position.X));

        // The sweep covers 360 units, nine lengths of the strip, on both sides of 0. The step of
        // 0.7 does not divide 20, so the view meets the seams at many different offsets.
        for (var x = -180f; x <= 180f; x += 0.7f)
        {
            MoveTo(f, camera, x);
            // Sorted by left edge, because the pieces keep changing places and the list order says
            // nothing about which one is on the left.
            var spans = pieces.Select(p => (Min: p.Transform.Position.X, Max: p.Transform.Position.X + 20f)).OrderBy(s => s.Min).ToList();
            var left = BackgroundRepeat.GetLeftBorder(camera);
            var right = BackgroundRepeat.GetRightBorder(camera);
            // Three conditions make the cover complete: the left piece reaches the left border,
            // the right piece reaches the right border, and no gap wider than the rounding
            // allowance lies between them.
            Assert.True(spans[0].Min <= left + 1e-3f && spans[1].Max >= right - 1e-3f && spans[1].Min <= spans[0].Max + 0.011f,
                FormattableString.Invariant($"camera {x}: pieces {spans[0]} and {spans[1]} leave a gap in {left} … {right}"));
        }
    }

    [Fact]
    public void ALookIsStoredForTheLevelTakenFromTheSaveAndDrawnAnewAfterReset()
    {
        using var f = new SceneryFixture(seed: 8);
        var authored = SceneryFixture.Sprites(0, 2);
        var looks = new[] { SceneryFixture.Sprites(10, 2), SceneryFixture.Sprites(20, 2) };
        var other = SceneryFixture.Sprite(5);
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        // Gives each opened scene a name of its own, while the background's ID stays "Hall" and so
        // points to the same saved look.
        var n = 0;
        Scene Open()
        {
            return f.Open("Hall " + n++, s =>
            {
                var cam = SceneObject.CreateIn(s, "Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>().backgroundColor = Color.black;
                var back = SceneObject.CreateIn(s, "Back");
                var random = back.AddComponent<BackgroundRandom>();
                random.ID = "Hall";
                // The authored pictures define the slots: a renderer showing authored[i] receives
                // sprites[i] of the chosen look. The lamp's picture is in no slot.
                random.currentSprite = authored;
                random.skins = new List<SkinBackgroundRandom>
                {
                    new() { name = "red", colorCamera = red, sprites = looks[0] },
                    new() { name = "blue", colorCamera = blue, sprites = looks[1] },
                };
                for (var i = 0; i < 2; i++)
                {
                    var piece = SceneObject.CreateIn(s, "Piece " + i, back.Transform);
                    piece.AddComponent<SpriteRenderer>().sprite = authored[i];
                }

                SceneObject.CreateIn(s, "Lamp", back.Transform).AddComponent<SpriteRenderer>().sprite = other;
            });
        }

        // The lookup starts at the Back object, so the leading "Back/" is cut from each path.
        List<Sprite?> Shown(Scene s) => new[] { "Back/Piece 0", "Back/Piece 1", "Back/Lamp" }.Select(p => s.Find("Back")!.Transform.Find(p["Back/".Length..])!.SceneObject.GetComponent<SpriteRenderer>()!.sprite).ToList();
        Color Clear(Scene s) => s.Find("Camera")!.GetComponent<Camera>()!.backgroundColor;

        // A stored look applies: the pictures in its slots, the camera's colour; a picture in no slot stays.
        PlayerPrefsFile.SetInt("Hall.selectedSkin", 1);
        var scene = Open();
        Assert.Equal(new Sprite?[] { looks[1][0], looks[1][1], other }, Shown(scene));
        Assert.Equal(blue, Clear(scene));
        // The component removes itself once the look is applied; what it chose lives on in the
        // static fields.
        Assert.Null(scene.Find("Back")!.GetComponent<BackgroundRandom>());
        Assert.Equal(("Hall", 1), (BackgroundRandom.lastID, BackgroundRandom.selectedSkin));

        // The number of looks keeps the authored one, stored again unchanged; a look this scene lacks does the same.
        foreach (var stored in new[] { 2, 9, -3 })
        {
            PlayerPrefsFile.SetInt("Hall.selectedSkin", stored);
            scene = Open();
            Assert.Equal(new Sprite?[] { authored[0], authored[1], other }, Shown(scene));
            Assert.Equal(Color.black, Clear(scene));
            // The unusable numbers have been replaced by 2 in the save as well.
            Assert.Equal(2, PlayerPrefsFile.GetInt("Hall.selectedSkin", -1));
        }

        // Reset forgets it: the next background draws and stores a look, which outlives a restart of the process.
        BackgroundRandom.corridor = 4;
        BackgroundRandom.ResetSkin();
        // ResetSkin is given no ID, yet it removes the key of the background opened last. It also
        // takes the corridor back to 1.
        Assert.Equal((-1, 1, false), (BackgroundRandom.selectedSkin, BackgroundRandom.corridor, PlayerPrefsFile.HasKey("Hall.selectedSkin")));
        var drawn = new HashSet<int>();
        // Without a reset before each opening, the stored look would simply be used again and
        // nothing new would be drawn.
        for (var i = 0; i < 12; i++)
        {
            BackgroundRandom.ResetSkin();
            Open();
            drawn.Add(PlayerPrefsFile.GetInt("Hall.selectedSkin", -1));
        }

        // All three outcomes turn up, so the authored pictures take part in the draw too.
        Assert.Equal(new[] { 0, 1, 2 }, drawn.Order());
        var kept = PlayerPrefsFile.GetInt("Hall.selectedSkin", -1);
        // The preferences must be written before the restart and loaded after it, or the last
        // drawn look would be lost.
        Assert.True(PlayerPrefsFile.Save());
        f.Store.Restart();
        PlayerPrefsFile.LoadFile();
        Open();
        Assert.Equal(kept, BackgroundRandom.selectedSkin);
    }

    [Fact]
    public void TheGeneratorKeepsExactlyOneChildAtEveryLevelOfItsTree()
    {
        // Several seeds, so that the random choice goes down different branches of the same tree.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = new SceneryFixture(seed);
            Transform? root = null;
            f.Open("Yard", s =>
            {
                var obj = SceneObject.CreateIn(s, "Furniture");
                root = obj.Transform;
                var a = Node(s, "A", root);
                var a1 = Node(s, "A1", a);
                Node(s, "A1a", a1);
                // Some candidates start inactive, here and at A3, to check that the kept child
                // ends up active all the same.
                Node(s, "A1b", a1).SceneObject.SetActive(false);
                Node(s, "A1c", a1);
                Node(s, "A2", a);
                Node(s, "A3", a).SceneObject.SetActive(false);
                var b = Node(s, "B", root);
                var b1 = Node(s, "B1", b);                                       // a single child is kept and descended into
                Node(s, "B1a", b1);
                Node(s, "B1b", b1);
                Node(s, "C", root);                                              // no children: nothing to choose
                obj.AddComponent<BackgroundGenerator>();
            });
            // One frame lets the removal of the rejected children take effect before they are
            // counted.
            f.Host.Run(1);
            // The root's own children A, B and C all stay; the choice begins one level below them.
            Assert.Equal(3, root!.ChildCount);
            var a = root.Find("A")!;
            Assert.Equal(1, a.ChildCount);
            var kept = a.GetChild(0);
            Assert.True(kept.SceneObject.ActiveInHierarchy);
            // Only A1 has children, and one of its three must be left. A2 and A3 have none to
            // choose from.
            Assert.Equal(kept.SceneObject.Name == "A1" ? 1 : 0, kept.ChildCount);
            Assert.Equal("B1", root.Find("B")!.GetChild(0).SceneObject.Name);
            Assert.Equal(1, root.Find("B/B1")!.ChildCount);
        }
    }

    [Fact]
    public void SnowflakesFallSwayAndStartAgainWithoutAllocating()
    {
        using var f = new SceneryFixture();
        Showfall? snow = null;
        f.Open("Snow", s =>
        {
            var obj = SceneObject.CreateIn(s, "Snow");
            // The height the flakes start from. They land somewhere in the ground rectangle,
            // between -1 and 0.
            obj.Transform.Position = new Vector3(0f, 6f, 0f);
            obj.AddComponent<SpriteRenderer>().sortingOrder = 7;
            snow = obj.AddComponent<Showfall>();
            snow.quantity = 30;
            snow.gravity = new Vector2(0.5f, -3f);
            snow.ground = new Rect(-5f, -1f, 10f, 1f);
            snow.sprities = SceneryFixture.Sprites(0, 2);
        });
        Assert.Equal(30, snow!.showflakes.Count);
        Assert.Equal(30, snow.Transform.ChildCount);
        Assert.All(snow.showflakes, k => Assert.InRange(k.sceneObject.Transform.Position.Y, -1f, 6f));
        Assert.All(snow.showflakes, k => Assert.Equal(7, k.renderer.sortingOrder));

        var flake = snow.showflakes[0];
        var fall = flake.currentGround;
        var steps = 0;
        // Each new fall draws a new landing height, so a changed currentGround marks the restart.
        // The limit of 600 frames turns a flake that never lands into a failure and not an endless
        // loop.
        while (flake.currentGround == fall && steps++ < 600)
        {
            f.Host.Run(1);
        }

        Assert.Equal(6f, flake.sceneObject.Transform.Position.Y, 3);          // back at the emitter's height
        Assert.InRange(flake.widthSlide, 0.1f, 0.99f);
        Assert.InRange(flake.currentGround, -1f, 0f);

        f.Host.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The flakes are stepped directly, without the host, so that memory used by the rest of a
        // frame does not enter the count.
        for (var i = 0; i < 600; i++)
        {
            foreach (var k in snow.showflakes)
            {
                k.Step();
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still the same 30 children: a landed flake is used again and not replaced.
        Assert.Equal(30, snow.Transform.ChildCount);

        // Paused: the flakes hold still sideways instead of drifting by a division by zero.
        Time.timeScale = 0f;
        var x = flake.startPosition.X;
        f.Host.Run(3);
        Assert.Equal(x, flake.startPosition.X);
        Assert.True(float.IsFinite(flake.sceneObject.Transform.Position.X));
    }

    [Theory]
    [InlineData(0.25f, -5f, 1.1f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1f, 10f, 1.2f)]
    [InlineData(0f, -10f, 1.2f)]
    public void TheMenuPictureTiltsAndGrowsTowardsEitherEndOfTheDraw(float draw, float tilt, float scale)
    {
        // A draw of 0.5 is the level picture at its normal size. The tilt is 10 × (2 × draw - 1),
        // so 0.25 gives -5, and the scale grows with the distance from the middle: 1 + 0.2 × 0.5 =
        // 1.1.
        Assert.Equal(tilt, BackgroundImage.Tilt(10f, draw), 4);
        Assert.Equal(scale, BackgroundImage.ScaleFor(1.2f, draw), 4);
    }

    [Fact]
    public void AMovedObjectGoesAlongItsOwnAxesAndResetPutsItBackAndToggles()
    {
        using var f = new SceneryFixture();
        MoveObject? move = null;
        f.Open("Clouds", s =>
        {
            var obj = SceneObject.CreateIn(s, "Cloud");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            // Turned by 90 degrees, the object's own x axis points up, so a speed along x must
            // raise it and leave the world's x alone.
            obj.Transform.Rotation = 90f;
            move = obj.AddComponent<MoveObject>();
            move.speed = new Vector2(6f, 0f);
        });
        f.Host.Run(60);
        var p = move!.Transform.Position;
        Assert.Equal(1f, p.X, 2);
        // Sixty frames at 6 units a second give about 6 units; the range allows one frame more or
        // less.
        Assert.InRange(p.Y, 2f + 6f * 59f / 60f, 2f + 6f * 61f / 60f);           // its own x points up
        Assert.Equal(3f, p.Z);

        // Reset restores the starting position and flips activation, here to off, so the ten
        // frames that follow must not move the object.
        move.Reset();
        Assert.Equal((new Vector3(1f, 2f, 3f), false), (move.Transform.Position, move.activation));
        f.Host.Run(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), move.Transform.Position);
    }

    private static Transform Node(Scene s, string name, Transform parent) => SceneObject.CreateIn(s, name, parent).Transform;

    /// <summary>
    /// The frame after the move is needed, since the pieces are rearranged only when the scene
    /// runs.
    /// </summary>
    private static void MoveTo(SceneryFixture f, Camera camera, float x)
    {
        camera.Transform.Position = new Vector3(x, 0f, -10f);
        f.Host.Run(1);
    }
}
