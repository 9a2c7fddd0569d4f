using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Tests.Combat;
using VexaSDK;

namespace Deadrooms.Game.Tests.Effects;

/// <summary>
/// The combat fixture with gore allowed by the channel and the effect statics cleared on both ends, and
/// particle templates built in code.
/// </summary>
internal sealed class EffectsFixture : IDisposable
{
    private static readonly Texture2D Texture = new(64, 4);

    public EffectsFixture(GoreLevel level = GoreLevel.Full, bool channelAllowsGore = true)
    {
        Combat = new CombatFixture();
        SdkTool.allConfig = new ConfigData { enableBlood = channelAllowsGore };
        GoreSettings.level = level;
        KeepTheSaveUnread();
    }

    /// <summary>Gore as the game shows it once the channel's configuration allows it: the full level (the save is not read).</summary>
    public static void FullGore()
    {
        SdkTool.allConfig = new ConfigData { enableBlood = true };
        GoreSettings.level = GoreLevel.Full;
        KeepTheSaveUnread();
    }

    // The tests choose the gore level; a save table another test loaded must not override it.
    private static void KeepTheSaveUnread() => GoreSettings.readFromSave = true;

    public CombatFixture Combat { get; }

    public static void ResetStatics()
    {
        GameRun.Reset();
        SdkTool.allConfig = null;
        KeepTheSaveUnread();
    }

    public static Sprite Sprite(int i) => Deadrooms.Engine.Rendering.Sprite.Create(Texture, new RectInt(4 * (i % 16), 0, 4, 4), new Vector2(2f, 2f), 100f, default, $"s{i}");

    /// <summary>A flip-book of <paramref name="frames"/> frames, playing once unless <paramref name="loop"/>.</summary>
    public static AnimatorSprite Animator(SceneObject obj, int frames, bool loop, int speed = 30)
    {
        obj.AddComponent<SpriteRenderer>();
        var a = obj.AddComponent<AnimatorSprite>();
        a.playStart = false;
        a.loop = loop;
        a.speed = speed;
        a.animations.Add(new AnimationSprite("a", Enumerable.Range(0, frames).Select(Sprite).ToList()));
        a.initialAnimation = "a";
        return a;
    }

    /// <summary>A drop template with a stain child and four stain sprites.</summary>
    public static Blood DropTemplate(string name = "drop", float maxDistSpeed = 0.3f)
    {
        var obj = SceneObject.CreateTemplate(name);
        Animator(obj, 4, loop: true);
        var drop = obj.AddComponent<Blood>();
        drop.speedOnHit = 2f;
        drop.addSpeedInPoint = 1f;
        drop.maxDistSpeed = maxDistSpeed;
        drop.gravity = new Vector2(0f, -10f);
        drop.sprites = Enumerable.Range(10, 4).Select(Sprite).ToList();
        var stain = SceneObject.CreateTemplate("stain");
        stain.Transform.SetParent(obj.Transform, false);
        drop.renderOnFloor = stain.AddComponent<SpriteRenderer>();
        return drop;
    }

    /// <summary>A puff template that plays a short one-shot animation.</summary>
    public static CloudBlood PuffTemplate(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        Animator(obj, 3, loop: false);
        return obj.AddComponent<CloudBlood>();
    }

    public static WeaponEffectsHits Effects(params EffectHitMaterial[] entries)
    {
        var asset = new WeaponEffectsHits { Name = "hits" };
        asset.effectsHitsMaterials.AddRange(entries);
        return asset;
    }

    public static EffectHitMaterial Entry(PhysicsMaterial material, BloodBase template, int max, GoreLevel from = GoreLevel.Off, GoreLevel upTo = GoreLevel.Full) =>
        new() { material = material, drops = template, max = max, goreFrom = from, goreUpTo = upTo };

    /// <summary>Gives the fixture's cartridge these effects, puts a creature's part at <paramref name="creatureX"/> and wakes the weapon.</summary>
    public WeaponEffectsHits Arm(float creatureX, params EffectHitMaterial[] entries)
    {
        var effects = Effects(entries);
        Combat.Cartridge.effectsHits = effects;
        Combat.Creature("zombie", creatureX);
        Combat.Settle();
        return effects;
    }

    /// <summary>Every live object of the scene whose name starts with <paramref name="prefix"/>.</summary>
    public List<SceneObject> Objects(string prefix)
    {
        var roots = new List<SceneObject>();
        Combat.Host.Scene.GetRootObjects(roots);
        var all = new List<SceneObject>();
        foreach (var r in roots)
        {
            Collect(r.Transform, all);
        }

        return all.Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal) && o.IsAlive()).ToList();
    }

    public void Dispose()
    {
        Combat.Dispose();
        ResetStatics();
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
