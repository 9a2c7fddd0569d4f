using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;

namespace Deadrooms.Bench;

/// <summary>One shotgun shot of 10 rays through a crowd of 30 creatures of 12 hit triggers each.</summary>
public class ShotgunCrowdBenchmark : IBenchmark
{
    private HeadlessHost? host;
    private WeaponHands? weapon;
    private WeaponBulletLine? cartridge;

    public virtual string Description => "shotgun shot, 10 rays, 30 creatures x 12 colliders";

    public virtual void Setup()
    {
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
        host = new HeadlessHost(1);
        host.Engine.AddSystem(new PhysicsWorld(new Vector2(0f, -9.81f)));
        var flesh = PhysicsMaterial.Named("flesh");
        var wood = PhysicsMaterial.Named("wood");
        host.LoadScene("bench", scene =>
        {
            for (var c = 0; c < 30; c++)
            {
                var root = SceneObject.CreateIn(scene, $"zombie{c}");
                root.Transform.Position2D = new Vector2(3f + c * 0.6f, (c % 5) * 0.3f - 0.6f);
                root.AddComponent<CrowdCreature>();
                for (var p = 0; p < 12; p++)
                {
                    var part = SceneObject.CreateIn(scene, $"part{p}", root.Transform);
                    part.Transform.LocalPosition = new Vector3(0.1f * (p % 3), 0.35f * p - 2f, 0f);
                    var box = part.AddComponent<BoxCollider>();
                    box.Size = new Vector2(0.5f, 0.4f);
                    box.IsTrigger = true;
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
        host.Run(2);
    }

    public void Iterate() => cartridge!.Shot(weapon!, 100f);


    public void Dispose()
    {
        host?.Dispose();
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
    }

    internal sealed class CrowdCreature : Component, IWeaponCartridgeEntity
    {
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
        WeaponCartridge.ActivateTriggers(-1);

    }
}

/// <summary>
/// One frame of the firing range from content, headless, with the stand-in shooter firing by itself
/// (shots, hits, shells, flashes, reloads and weapon switches all happen over the iterations).
/// </summary>
public sealed class RangeFrameBenchmark : IBenchmark
{
    private HeadlessHost? host;

    public string Description => "firing range frame, automatic fire, all weapons";

    public int WarmupIterations => 600;

    public int Iterations => 3000;

    public void Setup()
    {
        var root = Deadrooms.Engine.Assets.ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        host = new HeadlessHost(1);
        Deadrooms.Engine.Assets.AssetLibrary.Current = new Deadrooms.Engine.Assets.AssetLibrary(root, null);
        Deadrooms.Engine.Assets.AssetLibrary.Current.RegisterBuildList(host.Engine.Scenes);
        host.Engine.Scenes.LoadSceneNow("Range");
    }

    public void Iterate() => host!.Engine.Frame(1f / 60f);

    public void Dispose()
    {
        host?.Dispose();
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
    }
}
