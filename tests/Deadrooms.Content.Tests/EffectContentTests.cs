/*
 * Loads effects, cartridges and templates from the real content folder and checks what game code
 * takes for granted about them, so a failure here usually calls for a change in a YAML file. The
 * tests share the library field and the helpers Cartridge and Template, which turn a failed load
 * into an exception. Each test creates a HeadlessHost before it loads anything.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;

namespace Deadrooms.Content.Tests;

/// <summary>What the hit effects and the projectiles expect of their templates holds in content.</summary>
public sealed class EffectContentTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no asset loaded by one test is seen by
    /// another.
    /// </summary>
    private readonly AssetLibrary library = new(ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/"));

    [Fact]
    public void EveryHitEffectNamesAMaterialAndAParticleAndEveryCartridgeSharesThem()
    {
        using var host = new HeadlessHost();
        var effects = library.Load<WeaponEffectsHits>("data/effects/hits.yaml")!;
        // goreFrom and goreUpTo are both inclusive; if goreFrom were the higher, the entry would
        // match no level.
        Assert.All(effects.effectsHitsMaterials, m => Assert.True(m.material is not null && m.drops is not null && m.max >= 1 && m.goreFrom <= m.goreUpTo));

        // Flesh shows something at the low and the full level; wood, concrete and metal at every level.
        foreach (var level in new[] { GoreLevel.Low, GoreLevel.Full })
        {
            // Different entries may serve the two levels, or one entry from Low to Full may serve
            // both.
            Assert.Contains(effects.effectsHitsMaterials, m => m.material!.Name == "flesh" && m.goreFrom <= level && level <= m.goreUpTo);
        }

        foreach (var name in new[] { "wood", "concrete", "metal" })
        {
            // Here a single entry has to span Off to Full; two entries that split the range
            // between them would not pass.
            Assert.Contains(effects.effectsHitsMaterials, m => m.material!.Name == name && m.goreFrom == GoreLevel.Off && m.goreUpTo == GoreLevel.Full);
        }

        foreach (var weapon in new[] { "ak12", "shotgun", "pistol", "bow", "launcher" })
        {
            // Checks identity, not equal values: each cartridge must refer to hits.yaml itself,
            // which the library hands out as one cached object.
            Assert.Same(effects, library.Load<WeaponCartridge>($"weapons/data/{weapon}_cartridge.yaml")!.effectsHits);
        }
    }

    [Fact]
    public void FlipBooksThatCodePlaysWithoutChoosingAListStartOnOne()
    {
        using var host = new HeadlessHost();
        var rocket = Template("weapons/templates/rocket.yaml").GetComponent<WeaponRocket>()!;
        var explosion = new List<AnimatorSprite>();
        // Inactive parts are included because the check must also reach those a template keeps
        // switched off.
        rocket.objectExplode!.SceneObject.GetComponentsInChildren(explosion, includeInactive: true);
        var smoke = Template("templates/effects/smoke_wound.yaml").GetComponent<AnimatorSprite>()!;
        // A misspelt initialAnimation matches no list and fails like a list of a single frame,
        // which would show no movement. The object's name is the failure text.
        Assert.All(explosion.Append(smoke), a => Assert.True(a.animations.Any(l => l.name == a.initialAnimation && l.frames.Count > 1), a.SceneObject.Name));

        // A flame switches to its next list when it sticks: a burning one after the flying one.
        var flame = Template("weapons/templates/flame.yaml").GetComponent<AnimatorSprite>()!;
        // The order counts as well as the names: fly has to come first and burn next.
        Assert.Equal(new[] { "fly", "burn" }, flame.animations.Select(l => l.name));
        Assert.Equal("fly", flame.initialAnimation);
    }

    [Fact]
    public void ProjectileCartridgesLaunchTheirProjectiles()
    {
        using var host = new HeadlessHost();
        // IsType accepts only the exact class, so a projectile of a derived type fails too.
        Assert.IsType<WeaponArrow>(Cartridge("bow").originalArrow);
        Assert.IsType<WeaponRocket>(Cartridge("launcher").originalArrow);
        Assert.IsType<WeaponFireRocket>(Cartridge("flamer").originalArrow);
        // The cast relies on the type check of the bow above.
        Assert.Equal("flesh", ((WeaponArrow)Cartridge("bow").originalArrow!).materialBody!.Name);
    }

    /// <summary>
    /// Fails with an exception at the load itself, so a missing or mistyped cartridge does not
    /// surface later as a null reference.
    /// </summary>
    private WeaponCartridgeArrows Cartridge(string weapon) =>
        library.Load<WeaponCartridgeArrows>($"weapons/data/{weapon}_cartridge.yaml") ?? throw new InvalidDataException(string.Join("\n", library.Errors));

    private SceneObject Template(string path) =>
        library.LoadTemplate(path) ?? throw new InvalidDataException(string.Join("\n", library.Errors));
}
