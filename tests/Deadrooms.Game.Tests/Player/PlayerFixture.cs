/*
 * Builds a small player scene in code and offers its parts to the player tests. The constructor
 * opens an empty headless game, adds a camera, assembles the character while it is inactive, lets
 * the caller adjust it, then activates it and runs one frame. Tests drive it through Host and read
 * sounds from Sound; Screen and AimPoint turn world positions and angles into input for aiming.
 * The game uses static state, so the fixture must be disposed before another test relies on it.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Players;
using Deadrooms.Game.Tests.Combat;

namespace Deadrooms.Game.Tests.Player;

/// <summary>
/// A headless fight with a camera and a player character built in code: root → body → arm with a main
/// and a backup weapon (no cartridge), a head, a health bar and the move and kick buttons. Resets the
/// player's statics on both ends.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    private readonly GameHost game;

    public PlayerFixture(Action<Players.Player>? configure = null, int seed = 5)
    {
        Sound = new RecordingAudioDevice();
        // Physics and animation are off, so the character's pose and place change through its own
        // scripts. The scene opens empty, and the objects below are added to it afterwards.
        game = GameHost.Build(seed, new GameDevices { Audio = Sound }, new GameHostOptions { Physics = false, Animation = false }).Open("player-test", _ => { });

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.orthographicSize = 5f;

        var root = new SceneObject("Player");
        // The root stays inactive while it is put together, so that its components do not start
        // with their references still unset.
        root.SetActive(false);
        root.AddComponent<AudioSource>();
        Body = Child(root.Transform, "body", Vector2.Zero);
        Head = Child(Body, "head", new Vector2(0f, 1f));
        ArmTransform = Child(Body, "arm", new Vector2(0.2f, 0.5f));
        // Weapon hangs its object on ArmTransform, so the arm has to exist before these two calls.
        Main = Weapon("rifle", "ak12");
        Backup = Weapon("pistol", "pistol");

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var frame = Child(canvas.Transform, "HealthFrame", Vector2.Zero);
        var bar = Child(frame, "HealthBar", Vector2.Zero).SceneObject;
        HealthBar = bar.AddComponent<RectTransform>();
        bar.AddComponent<Image>();

        Mover = root.AddComponent<PlayerMove>();
        // The walls let the player walk between -5 and 5.
        Mover.leftWall = -5f;
        Mover.rightWall = 5f;
        Mover.buttonMoveLeft = Button(canvas.Transform, "MoveLeft");
        Mover.buttonMoveRight = Button(canvas.Transform, "MoveRight");
        Mover.buttonStrikeLeg = Button(canvas.Transform, "StrikeLeg");

        Player = root.AddComponent<Players.Player>();
        Player.head = Head;
        Player.body = Body;
        Player.mainWeapon = Main;
        Player.backupWeapon = Backup;
        Player.mover = Mover;
        Player.displayHealth = HealthBar;
        // Ten silent samples are enough, as the tests need a clip that can be played, not heard.
        Player.soundDamage = new AudioClip("damage", new float[10], 44100);
        // The caller's changes come after the defaults, so they can override them, and before
        // activation, so the player starts with them.
        configure?.Invoke(Player);
        root.SetActive(true);
        // One frame lets the new components begin before a test touches them.
        Host.Run(1);
    }

    public HeadlessHost Host => game;

    public RecordingAudioDevice Sound { get; }

    public Camera Camera { get; }

    public Players.Player Player { get; }

    public PlayerMove Mover { get; }

    public Transform Body { get; }

    public Transform Head { get; }

    public Transform ArmTransform { get; }

    public WeaponHands Main { get; }

    public WeaponHands Backup { get; }

    public RectTransform HealthBar { get; }

    public static void ResetStatics()
    {
        GameRun.Reset();
    }

    /// <summary>Where a world point shows on the screen (pixels, y up).</summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point at <paramref name="degrees"/> from the rifle's muzzle line, 3 units away.</summary>
    public Vector2 AimPoint(float degrees)
    {
        // Zero degrees points right and positive angles go up. With the player at the origin the
        // start point is (0.2, 0.5 + 0.1), so 0 gives (3.2, 0.6) and 90 gives (0.2, 3.6).
        var r = degrees * MathF.PI / 180f;
        var shoulder = ArmTransform.Position2D + new Vector2(0f, Main.bolt.Y);
        return shoulder + 3f * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public void Dispose()
    {
        // The game closes first, while the statics it may still use are intact, and the reset then
        // clears what it left.
        game.Dispose();
        ResetStatics();
    }

    private static Transform Child(Transform parent, string name, Vector2 position)
    {
        var obj = new SceneObject(name);
        // The child does not keep its world place when it gets its parent, and the position set
        // next is relative to that parent.
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.Transform;
    }

    private static TouchButtonPointer Button(Transform parent, string name)
    {
        var obj = Child(parent, name, Vector2.Zero).SceneObject;
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<TouchButtonPointer>();
    }

    private WeaponHands Weapon(string name, string id)
    {
        var obj = Child(ArmTransform, name, Vector2.Zero).SceneObject;
        var w = obj.AddComponent<WeaponHands>();
        w.ID = id;
        w.magazineMax = 0;
        // The bolt lies 0.1 above the arm, and AimPoint adds the same offset. It reads the main
        // weapon's value, so both weapons share one aiming line.
        w.bolt = new Vector3(0.6f, 0.1f, 0f);
        return w;
    }
}
