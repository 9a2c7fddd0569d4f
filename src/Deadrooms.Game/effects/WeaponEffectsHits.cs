using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// The hit effects of a cartridge: one entry per physics material, each with a particle template and its
/// pool. Pools are built in the scene when the first weapon using the asset wakes, and pools of one
/// template are shared by every asset that lists it, so two weapons never hold two pools of one kind.
/// </summary>
/// <remarks>
/// The pools live under <see cref="parent"/>, an object of the scene: a scene load destroys them and the
/// next weapon to wake builds them again. Nothing is built while hit effects are switched off, and an
/// entry hidden at the gore level in force builds nothing.
/// </remarks>
[DataAsset]
public class WeaponEffectsHits : DataAsset
{
    /// <summary>Every effects asset a weapon has woken, in the order they woke: the assets in use.</summary>
    public static List<WeaponEffectsHits> allLists => RunState<State>.Current.allLists;

    public List<EffectHitMaterial> effectsHitsMaterials = new();

    /// <summary>The scene object holding the pools; made on first use.</summary>
    [NonSerialized]
    public SceneObject? parent;

    /// <summary>Builds the pools when the first weapon using the asset is created.</summary>
    public virtual void AwakeWeapon()
    {
        if (!allLists.Contains(this))
        {
            // The asset outlives runs in the library; its first weapon in a run starts its pools' positions afresh.
            foreach (var entry in effectsHitsMaterials)
            {
                entry.ResetRun();
            }

            allLists.Add(this);
        }

        if (!parent.IsAlive() && WeaponCartridge.effectsHitIsEnabled)
        {
            parent = new SceneObject(string.IsNullOrEmpty(Name) ? "WeaponEffectsHits" : Name);
            BloodBase.ResetSceneState();
            for (var i = 0; i < effectsHitsMaterials.Count; i++)
            {
                if (effectsHitsMaterials[i].drops is null)
                {
                    Log.Warning($"WeaponEffectsHits {Name}: entry {i} has no particle template (drops); its material shows nothing");
                }

                if (effectsHitsMaterials[i].IsShown)
                {
                    BuildPool(effectsHitsMaterials[i]);
                }
            }
        }
    }

    /// <summary>Shows one delivered hit with every entry of the struck material.</summary>
    public virtual void OnHitBullet(HitBullet hit)
    {
        if (!WeaponCartridge.effectsHitIsEnabled || !parent.IsAlive())
        {
            return;
        }

        var material = PhysicsMaterialMultiply.SharedMaterialOf(hit.collider);
        if (material is null)
        {
            return;
        }

        for (var i = 0; i < effectsHitsMaterials.Count; i++)
        {
            var m = effectsHitsMaterials[i];
            if (m.material == material && m.IsShown)
            {
                // An entry the gore level hid when the pools were built is built at its first hit.
                if (m.Count == 0 || !m.sceneBlood[0].IsAlive())
                {
                    BuildPool(m);
                }

                m.OnHitBullet(hit);
            }
        }
    }

    /// <summary>The pool that contains <paramref name="sample"/>, or an empty list.</summary>
    public List<BloodBase?> GetObjectsHits(BloodBase sample)
    {
        for (var i = 0; i < effectsHitsMaterials.Count; i++)
        {
            if (effectsHitsMaterials[i].sceneBlood.Contains(sample))
            {
                return effectsHitsMaterials[i].sceneBlood;
            }
        }

        return new List<BloodBase?>();
    }

    // Adopts the copies other assets made of the same template, then makes what is still missing.
    private void BuildPool(EffectHitMaterial m)
    {
        AdoptShared(m);
        m.AddObjects(parent!);
    }

    private static void AdoptShared(EffectHitMaterial m)
    {
        for (var a = 0; a < allLists.Count; a++)
        {
            var entries = allLists[a].effectsHitsMaterials;
            for (var k = 0; k < entries.Count; k++)
            {
                var other = entries[k];
                if (other.drops is not null && ReferenceEquals(other.drops, m.drops))
                {
                    m.AddObjects(other.sceneBlood);
                }
            }
        }
    }

    [HashedState(90)]
    private sealed class State : IStateHashSource
    {
        public readonly List<WeaponEffectsHits> allLists = new();

        // Every pool of the assets in use, in the order they woke.
        public void AddState(StateHash hash)
        {
            hash.Add(allLists.Count);
            foreach (var asset in allLists)
            {
                hash.Add(asset.Name);
                foreach (var entry in asset.effectsHitsMaterials)
                {
                    entry.AddState(hash);
                }
            }
        }
    }
}
