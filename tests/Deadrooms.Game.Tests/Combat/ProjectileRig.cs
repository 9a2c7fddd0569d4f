/*
 * Builds projectile templates in code and arms the fixture's weapon with them, so that tests can
 * launch arrows, rockets and flames. A test passes a template to Arm, places targets with Entity,
 * calls the fixture's Settle so they register, then calls Fire and runs frames before it reads
 * Live or an entity's recorded hits. Gravity scale is 0 on the projectiles built here, so they fly
 * straight and their arrival follows from distance and speed.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Tests.Effects;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>Arrow, rocket and flame templates built in code, and the fixture's weapon armed with an arrow cartridge.</summary>
internal static class ProjectileRig
{
    /// <summary>Replaces the fixture's cartridge by an arrow cartridge launching <paramref name="projectile"/>; a short ray of two hits.</summary>
    public static WeaponCartridgeArrows Arm(CombatFixture f, WeaponBaseArrow projectile, int numArrows = 1)
    {
        var cartridge = new WeaponCartridgeArrows { Name = "arrows", originalArrow = projectile, numArrows = numArrows, timeTriggers = 0.8f };
        cartridge.sourceBullets.distance = 3f;
        cartridge.sourceBullets.damage = 10f;
        cartridge.sourceBullets.layerBodies = PhysicsLayers.AllLayers;
        cartridge.sourceBullets.hitsBullet = new HitsBullet(2, 2, 0f, 100f, HitsBullet.ModeHit.FIRST);
        // Only the weapon's cartridge changes; the fixture's Cartridge property still holds its
        // bullet line. After arming, shoot with Fire below, because CombatFixture.Fire would shoot
        // the bullet line instead.
        f.Weapon.cartridge = cartridge;
        return cartridge;
    }

    /// <summary>Fires the weapon's own cartridge, as the weapon does.</summary>
    public static void Fire(CombatFixture f) => f.Weapon.cartridge!.Shot(f.Weapon, 100f);

    public static WeaponArrow Arrow(CombatFixture f, float speed = 80f)
    {
        var obj = SceneObject.CreateTemplate("arrow");
        obj.AddComponent<SpriteRenderer>();
        var body = obj.AddComponent<RigidBody>();
        body.Simulated = false;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 0.05f);
        // A box 0.8 long centred at -0.4 runs from x = -0.8 to 0, so the object's position is the
        // arrow's tip.
        box.Offset = new Vector2(-0.4f, 0f);
        var arrow = obj.AddComponent<WeaponArrow>();
        arrow.materialBody = f.Flesh;
        arrow.speed = speed;
        arrow.scaleGravity = 0f;
        arrow.spriteHit = EffectsFixture.Sprite(0);
        return arrow;
    }

    public static WeaponRocket Rocket(float speed = 40f)
    {
        var obj = SceneObject.CreateTemplate("rocket");
        obj.AddComponent<SpriteRenderer>();
        var rocket = obj.AddComponent<WeaponRocket>();
        rocket.speed = speed;
        rocket.scaleGravity = 0f;
        rocket.slideExplode = new Vector2(0.5f, 0.5f);
        var boom = SceneObject.CreateTemplate("explosion");
        boom.AddComponent<SpriteRenderer>();
        var animator = boom.AddComponent<AnimatorSprite>();
        // The explosion waits until it is told to play, then runs through once: three frames at
        // speed 10 take about 0.3 seconds.
        animator.playStart = false;
        animator.loop = false;
        animator.speed = 10;
        animator.animations.Add(new AnimationSprite("boom", new List<Sprite> { EffectsFixture.Sprite(0), EffectsFixture.Sprite(1), EffectsFixture.Sprite(0) }));
        animator.initialAnimation = "boom";
        rocket.objectExplode = animator;
        return rocket;
    }

    public static WeaponFireRocket Flame(PhysicsMaterial? floorWall, float damage = 3f)
    {
        var obj = SceneObject.CreateTemplate("flame");
        obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<AnimatorSprite>();
        // Both animations use the same two sprites in opposite order, so no extra art is needed to
        // tell "fly" from "burn".
        animator.animations.Add(new AnimationSprite("fly", new List<Sprite> { EffectsFixture.Sprite(0), EffectsFixture.Sprite(1) }));
        animator.animations.Add(new AnimationSprite("burn", new List<Sprite> { EffectsFixture.Sprite(1), EffectsFixture.Sprite(0) }));
        animator.initialAnimation = "fly";
        var flame = obj.AddComponent<WeaponFireRocket>();
        flame.speed = 30f;
        flame.scaleGravity = 0f;
        flame.timerLive = 3f;
        flame.floorWall = floorWall;
        flame.damage = damage;
        flame.eventArea = "fire";
        return flame;
    }

    /// <summary>Every live object of the scene named <paramref name="name"/> or starting with it and a point.</summary>
    public static List<T> Live<T>(CombatFixture f) where T : class
    {
        // Selection goes by component type: each root's tree is searched, inactive objects
        // included, and components already destroyed are dropped by IsAlive. T need not be a
        // Component, hence the cast before that check.
        var roots = new List<SceneObject>();
        f.Host.Scene.GetRootObjects(roots);
        var found = new List<T>();
        foreach (var r in roots)
        {
            var list = new List<T>();
            r.GetComponentsInChildren(list, includeInactive: true);
            found.AddRange(list.Where(c => c is Component comp && comp.IsAlive()));
        }

        return found;
    }

    /// <summary>A creature whose one body part (a trigger box 1 wide, 4 tall) is centred at (<paramref name="x"/>, <paramref name="y"/>), its root 2 below.</summary>
    public static TestEntity Entity(CombatFixture f, string name, float x, PhysicsMaterial material, bool dead = false, float y = 0f)
    {
        var root = new SceneObject(name);
        root.Transform.Position2D = new Vector2(x, y - 2f);
        var entity = root.AddComponent<TestEntity>();
        entity.isDead = dead;
        var part = f.Part(root.Transform, name + ".body", 0f, material);
        // Part has just placed the box by world position, so the local position is set afterwards.
        // With x = 10.5 and y = 0 the root is at (10.5, -2), the box centre at (10.5, 0) and its
        // near face at x = 10.
        part.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        part.SceneObject.AddComponent<SpriteRenderer>().sortingOrder = 10;
        return entity;
    }
}
