using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Creatures;

// Wounds: bullet holes in the struck sprites, and what the zombie does when its areas' components cut,
// tear or damage it: a slice sound, then death or a limb set free, and the ragdoll updated.
public partial class ZombieInHome
{
    [NonSerialized]
    private ComponentListener<DamageOfSprite>? damageSpriteListener;

    [NonSerialized]
    private ComponentListener<DestroyJoint>? destroyJointListener;

    [NonSerialized]
    private ComponentListener<DestroyBodyJoints>? destroyBodyJointsListener;

    [NonSerialized]
    private ComponentListener<SpliceBody>? spliceBodyListener;

    /// <summary>The hole material of this zombie's wounds: the bloody one when the gore level in force shows blood.</summary>
    public Material? HoleMaterial => GoreSettings.BloodShown && bloodMaterialHoleSkin is not null ? bloodMaterialHoleSkin : materialHolesSkin;

    /// <summary>A damage stage fired: a slice sound, and with several sprites a wound shown on each.</summary>
    public void OnDamageSprite(DamageOfSprite component)
    {
        PlaySliceSound();
        if (component.list.Count < 2)
        {
            return;
        }

        foreach (var sprite in component.list)
        {
            if (!sprite.IsAlive())
            {
                break;
            }

            ShowMeat(sprite.Transform);
        }
    }

    /// <summary>A joint tore: a slice sound, and the zombie dies.</summary>
    public void OnDestroyJoint(DestroyJoint component)
    {
        PlaySliceSound();
        Death();
    }

    /// <summary>A limb was torn off: a slice sound, and the part is set free; the zombie lives on.</summary>
    public void OnDestroyBodyJoints(DestroyBodyJoints component)
    {
        PlaySliceSound();
        ragdoll?.TearOff(component.body);
    }

    /// <summary>A part was cut in two: a slice sound, death, and the lower piece joins the ragdoll.</summary>
    public void OnSpliceBody(SpliceBody component)
    {
        PlaySliceSound();
        Death();
        ragdoll?.AddPiece(component.newBody, component.newRenderBody);
        collidersBody.Clear();
        Combat.WeaponCartridge.UpdateEntityTriggers(this);
    }

    // Test the hole shader once, on the material this zombie's holes will use.
    private void TestHoleMaterial()
    {
        if (DamageOfSprite.enabledComponents && materialHolesSkin is not null && bloodMaterialHoleSkin is not null)
        {
            SpriteHoles.TestMaterial(HoleMaterial);
        }
    }

    private void AddHoles(Combat.HitBullet hitBullet)
    {
        if (!DamageOfSprite.enabledComponents || !GoreSettings.MarksShown)
        {
            return;
        }

        var material = HoleMaterial;
        var point = hitBullet.raycastHit.Point;
        for (var i = 0; i < spritiesHit.Count; i++)
        {
            SpriteHoles.AddHole(spritiesHit[i], point, hitBullet.bullet.rayDirection, material);
            ShowMeat(spritiesHit[i].Transform);
        }
    }

    private void SubscribeWounds(AreaDamage area)
    {
        damageSpriteListener ??= OnDamageSprite;
        destroyJointListener ??= OnDestroyJoint;
        destroyBodyJointsListener ??= OnDestroyBodyJoints;
        spliceBodyListener ??= OnSpliceBody;
        area.AddComponentListener(damageSpriteListener);
        area.AddComponentListener(destroyJointListener);
        area.AddComponentListener(destroyBodyJointsListener);
        area.AddComponentListener(spliceBodyListener);
    }
}
