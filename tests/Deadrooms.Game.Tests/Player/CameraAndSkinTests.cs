/*
 * Checks two parts of the player's view: CameraGame, which sizes the camera to the window and
 * follows the player between two walls, and PlayerSkinSwitcher, which swaps sprites by the number
 * of deaths. CameraOn prepares the camera tests, setting the window size and walls before the
 * first frame. The look number is static, so the skin test restores it when it ends.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Player;

public sealed class CameraAndSkinTests
{
    [Theory]
    [InlineData(1280, 960, 7.5f)]      // 4:3
    [InlineData(1280, 720, 5.62f)]     // 16:9: 5.625 rounds to the even 5.62
    [InlineData(1280, 800, 6.25f)]     // 16:10
    [InlineData(2520, 1080, 4.29f)]    // 21:9
    public void TheVisibleWidthIsTheSameOnEveryWindowShape(int w, int h, float size)
    {
        using var f = new PlayerFixture();
        var camera = CameraOn(f, w, h);
        // The size is 10 divided by the aspect, rounded to two decimals: 2520 / 1080 gives 4.2857,
        // so 4.29. The width is therefore compared to one decimal only.
        Assert.Equal(size, camera.orthographicSize, 3);
        Assert.Equal(10f, camera.aspect * camera.orthographicSize, 1);

        // A resized window gets its size again.
        camera.SetTargetSize(1280, 960);
        // The new size takes effect in the next frame, not in SetTargetSize itself.
        f.Host.Run(1);
        Assert.Equal(7.5f, camera.orthographicSize, 3);
    }

    [Fact]
    public void TheCameraFollowsInsideTheWallsAndPublishesWhereItIs()
    {
        using var f = new PlayerFixture(p => p.mover!.rightWall = 30f);
        var camera = CameraOn(f, 1280, 720);
        var follow = camera.GetComponent<CameraGame>()!;
        f.Player.Transform.Position = new Vector3(-14f, 0f, 0f);
        f.Host.Run(1);
        Assert.Equal(-5f, camera.Transform.Position.X);      // leftWall + width
        Assert.Equal(0f, follow.normalDist);

        f.Player.Transform.Position = new Vector3(12.5f, 0f, 0f);
        f.Host.Run(1);
        Assert.Equal(10f, camera.Transform.Position.X);      // player x − slide
        // The camera can move from -15 + 10 = -5 to 35 - 10 = 25, and x = 10 lies halfway: 15 / 30
        // = 0.5.
        Assert.Equal(0.5f, follow.normalDist, 4);

        f.Player.Transform.Position = new Vector3(40f, 0f, 0f);
        f.Host.Run(1);
        Assert.Equal(25f, camera.Transform.Position.X);
        Assert.Equal(1f, follow.normalDist);
        Assert.Equal(new Vector2(0f, -10f), new Vector2(camera.Transform.Position.Y, camera.Transform.Position.Z));   // y and z untouched
    }

    [Fact]
    public void LooksFollowTheDeathsAndLeaveUnlistedSpritesAlone()
    {
        var old = PlayerSkinSwitcher.current;
        try
        {
            using var f = new PlayerFixture();
            var looks = Enumerable.Range(0, 4).Select(i => Sprite($"head{i}")).ToList();
            var gunLooks = Enumerable.Range(0, 4).Select(i => Sprite($"hand{i}")).ToList();
            var kept = Sprite("belt");
            var clip = new AnimationCurveClip();
            clip.library.Add(new LibrarySprites { name = "hand", sprites = new List<Sprite> { gunLooks[0] } });
            f.Main.SceneObject.AddComponent<AnimatorCurve>().clip = clip;
            var head = f.Head.SceneObject.AddComponent<SpriteRenderer>();
            head.sprite = looks[0];
            var belt = f.Body.SceneObject.AddComponent<SpriteRenderer>();
            belt.sprite = kept;

            // Three switches from 3 give look 6, past the end of the four-sprite lists, so the
            // number has to wrap round.
            PlayerSkinSwitcher.current = 3;
            for (var death = 0; death < 3; death++)
            {
                PlayerSkinSwitcher.SwitchSkin();
            }

            // The player is inactive while the skin lists are filled, so the switcher starts with
            // them complete.
            f.Player.SceneObject.SetActive(false);
            var switcher = f.Player.SceneObject.AddComponent<PlayerSkinSwitcher>();
            switcher.skin.Add(new PlayerRenderSkins { sprites = looks });
            switcher.skin.Add(new PlayerRenderSkins { sprites = gunLooks });
            f.Player.SceneObject.SetActive(true);
            f.Host.Run(1);

            Assert.Same(looks[2], head.sprite);              // 6 mod 4
            // Sprites in the animation clip are replaced too, not only the one a renderer shows.
            Assert.Same(gunLooks[2], clip.library[0].sprites[0]);
            Assert.Same(kept, belt.sprite);
            // A negative number wraps upwards: -3 in a list of four is index 1, whichever of its
            // sprites is passed in.
            Assert.Same(looks[1], switcher.SwitchSprite(looks[2], -3));
        }
        finally
        {
            PlayerSkinSwitcher.current = old;
        }
    }

    /// <summary>
    /// The method's name hides the type inside this class, hence the longer name in the call to
    /// Create.
    /// </summary>
    private static Sprite Sprite(string name) => Engine.Rendering.Sprite.Create(new Texture2D(2, 2, name), new RectInt(0, 0, 2, 2), new Vector2(1, 1), 100f, name: name);

    private static Camera CameraOn(PlayerFixture f, int w, int h)
    {
        var camera = f.Camera;
        camera.SetTargetSize(w, h);
        // The camera object is switched off while CameraGame gets its walls and slide, so its
        // first frame already uses them.
        camera.SceneObject.SetActive(false);
        var follow = camera.SceneObject.AddComponent<CameraGame>();
        follow.leftWall = -15f;
        follow.rightWall = 35f;
        follow.slide = 2.5f;
        camera.SceneObject.SetActive(true);
        f.Host.Run(1);
        return camera;
    }
}
