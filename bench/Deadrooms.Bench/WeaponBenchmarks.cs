/*
 * Times weapon fire at two scales: single shotgun shots into a crowd built in code, and whole
 * frames of the firing range loaded from content. In each benchmark Setup builds the host and
 * fills the fields that Iterate uses without a null check, so Setup has to come first. The crowd's
 * creatures register with static state in WeaponCartridge, which outlives a host, so that
 * benchmark resets it in both Setup and Dispose. The variant with held triggers reuses the same
 * crowd and adds one activation. The range benchmark drives the game through a scripted mouse and
 * reads a shot counter to tell which frames count.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Combat.Range;
using Deadrooms.Game.Counters;

namespace Deadrooms.Bench;

/// <summary>One shotgun shot of 10 rays through a crowd of 30 creatures of 12 hit triggers each.</summary>
public class ShotgunCrowdBenchmark : IBenchmark
{
    private GameHost? host;
    private WeaponHands? weapon;
    private WeaponBulletLine? cartridge;

    public virtual string Description => "shotgun shot, 10 rays, 30 creatures x 12 colliders";

    public virtual void Setup()
    {
        // The registry is static, so creatures left by an earlier benchmark would still be in it.
        // It is emptied before the new host exists, and the creatures built below then start from
        // an empty list.
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
        host = GameHost.Build(1, new GameDevices(), new GameHostOptions { Animation = false });
        var flesh = PhysicsMaterial.Named("flesh");
        var wood = PhysicsMaterial.Named("wood");
        host.Open("bench", scene =>
        {
            for (var c = 0; c < 30; c++)
            {
                var root = SceneObject.CreateIn(scene, $"zombie{c}");
                // Creatures advance 0.6 along x and repeat five heights: c = 0 stands at (3,
                // -0.6), c = 7 at (7.2, 0) and c = 29 at (20.4, 0.6), all within the bullets'
                // distance of 40.
                root.Transform.Position2D = new Vector2(3f + c * 0.6f, (c % 5) * 0.3f - 0.6f);
                root.AddComponent<CrowdCreature>();
                for (var p = 0; p < 12; p++)
                {
                    var part = SceneObject.CreateIn(scene, $"part{p}", root.Transform);
                    // Parts climb 0.35 at a time and are 0.4 high, so neighbours overlap by 0.05
                    // and leave no vertical gap for a ray; part 0 is centred at -2 and part 11 at
                    // 1.85.
                    part.Transform.LocalPosition = new Vector3(0.1f * (p % 3), 0.35f * p - 2f, 0f);
                    var box = part.AddComponent<BoxCollider>();
                    box.Size = new Vector2(0.5f, 0.4f);
                    box.IsTrigger = true;
                    // Parts 0, 4 and 8 are wood and the other nine flesh, so both entries of
                    // damageMultiply can come into play.
                    box.Material = p % 4 == 0 ? wood : flesh;
                }
            }

            cartridge = new WeaponBulletLine();
            cartridge.sourceBullets = new WeaponSourceBullets(10, 20f, 300f)
            {
                angleScatter = 12f,
                evenlySpread = 0.6f,
                distance = 40f,
                layerBodies = PhysicsLayers.AllLayers,
                hitsBullet = new HitsBullet(2, 4, 0f, 3f, HitsBullet.ModeHit.FIRST),
                damageMultiply = new List<PhysicsMaterialMultiply> { new(flesh, 1f, 0.6f), new(wood, 0.8f, 0.4f) },
            };
            var gun = SceneObject.CreateIn(scene, "shotgun");
            weapon = gun.AddComponent<WeaponHands>();
            weapon.cartridge = cartridge;
            weapon.magazineMax = 0;
        });
        // Creatures register in Start, not in the build callback, so frames are run here, ahead of
        // the first timed shot.
        host.Run(2);
    }

    public void Iterate() => cartridge!.Shot(weapon!, 100f);


    public void Dispose()
    {
        // The host is still null when Setup threw before building it, and the static state has to
        // be reset even then.
        host?.Dispose();
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
    }

    internal sealed class CrowdCreature : Component, IWeaponCartridgeEntity
    {
        /// <summary>
        /// Large enough to outlast the run; nothing in this class removes a creature as it falls,
        /// so later shots meet the same crowd as the first.
        /// </summary>
        public float health = 1e9f;

        public Transform transform => Transform;

        public SceneObject sceneObject => SceneObject;

        public void OnSwitchTriggers(bool value)
        {
        }

        public bool IsHighPriorityBullet() => true;

        public bool CompareTag(string tag) => SceneObject.Tag == tag;

        public void OnHitBullet(HitBullet hitBullet) => health -= hitBullet.damage;

        protected override void Start() => WeaponCartridge.AddEntityTriggers(this);
    }
}

/// <summary>
/// The same shot while another holder keeps the hit triggers on (as an arrow in flight does): the ray
/// routine alone, without switching 360 colliders on and off.
/// </summary>
public sealed class ShotgunCrowdRaysBenchmark : ShotgunCrowdBenchmark
{
    public override string Description => "same shot, triggers already held on: rays and hits only";

    public override void Setup()
    {
        base.Setup();
        // Has to follow base.Setup, which sets idTriggers back to 0 and builds the creatures; made
        // earlier, this activation would find no crowd.
        WeaponCartridge.ActivateTriggers(-1);

    }
}

/// <summary>
/// Frames of the firing range from content, headless (the draw list gathered and sorted for a null
/// device), in which one weapon fires: the trigger is pulled
/// and released on alternate frames (semi-automatic weapons re-arm) with the aim on the dummy, and only
/// the frames in which a shot left are counted (hits, holes, shells, flashes and reloads all happen).
/// </summary>
public sealed class RangeFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Indexed by the same number that is handed to TakeWeapon, so the order here has to agree with
    /// the shooter's numbering or the description names the wrong weapon.
    /// </summary>
    private static readonly string[] Names = ["rifle", "shotgun", "pistol"];
    private readonly int weapon;
    private readonly ScriptedInputDevice input = new();
    private GameHost? host;
    private int shotsBefore;
    private long frame;

    public RangeFrameBenchmark(int weapon) => this.weapon = weapon;

    public string Description => $"firing range frame in which the {Names[weapon]} fires";

    public int WarmupIterations => 600;

    public int Iterations => 500;

    // The pump shotgun fires about once in 80 frames, reloading shell by shell.
    public int MaximumIterationsPerSample => 200;

    /// <summary>
    /// Compares with the count Iterate took just before its frame: 7 before and 8 after counts, 7
    /// and 7 does not.
    /// </summary>
    public bool LastIterationCounts => FightCounters.shots != shotsBefore;

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        var devices = new GameDevices { Input = input, Audio = new Deadrooms.Engine.Audio.NullAudioDevice(), Render = new NullRenderDevice() };
        var library = new AssetLibrary(root, null);
        host = GameHost.Build(1, devices, new GameHostOptions { Content = library }).Open("Range");
        // Checked once the scene has been opened, so that broken content stops the benchmark
        // instead of being timed.
        if (library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", library.Errors.Items));
        }

        var shooter = host.Scene.FindObjectOfType<FiringRangeShooter>() ?? throw new InvalidDataException("the range has no shooter");
        var dummy = host.Scene.FindObjectOfType<FiringRangeTarget>() ?? throw new InvalidDataException("the range has no target");
        host.Run(1);
        shooter.TakeWeapon(weapon);
        var cam = Camera.main ?? throw new InvalidDataException("the range has no camera");
        var aim = cam.WorldToScreenPoint(new Vector3(dummy.Transform.Position2D + new Vector2(0f, 1.4f), 0f));
        // The mouse's vertical axis runs opposite to the camera's screen point: with a height of
        // 720, an aim.Y of 500 becomes 220.
        input.MousePosition = new Vector2(aim.X, cam.pixelHeight - aim.Y);
        // Done last, so that nothing counted during the setup frame or the weapon change carries
        // over into the timed frames.
        FightCounters.Reset();
    }

    public void Iterate()
    {
        // Even values of frame press the button and odd ones release it. The counter is a field,
        // so the alternation carries on from one call to the next.
        input.SetMouseButton(MouseButton.Left, frame++ % 2 == 0);
        shotsBefore = FightCounters.shots;
        host!.Engine.Frame(1f / 60f);
    }

    public void Dispose()
    {
        host?.Dispose();
        GameRun.Reset();
    }
}
