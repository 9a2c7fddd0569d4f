using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>A weapon with a curve animator whose clip holds the shot and reload ranges, built in code.</summary>
internal static class WeaponRig
{
    /// <summary>Ranges at 30 frames per second: shot 0–4, addBullet 5–10, anotherBullet 10–15, completeBullet 15–20, bolt 20–25, reload 25–40.</summary>
    public static AnimationCurveClip Clip(bool withReload = true)
    {
        var clip = new AnimationCurveClip();
        var body = new LayerTimeline("body");
        body.frames.Add(new KeyframeObjectTransform(0, 0f, 0f, 0f));
        body.frames.Add(new KeyframeObjectTransform(40, 10f, 50f, 0f));
        clip.frameLabels.Add(new FrameNameLabel("shot", 0, 4));
        clip.frameLabels.Add(new FrameNameLabel("addBullet", 5, 10));
        clip.frameLabels.Add(new FrameNameLabel("anotherBullet", 10, 15));
        clip.frameLabels.Add(new FrameNameLabel("completeBullet", 15, 20));
        clip.frameLabels.Add(new FrameNameLabel("bolt", 20, 25));
        if (withReload)
        {
            clip.frameLabels.Add(new FrameNameLabel("reload", 25, 40));
        }

        clip.SetKeyframe(new List<LayerTimeline> { body });
        return clip;
    }

    /// <summary>Adds an animator and its one animated part to the fixture's weapon, then lets it start.</summary>
    public static WeaponHands Arm(CombatFixture f, Action<WeaponHands> configure, AnimationCurveClip? clip = null)
    {
        var weapon = f.Weapon;
        var obj = weapon.SceneObject;

        // Authored fields are set before the weapon's first activation, as a loaded scene would.
        var part = new SceneObject("body");
        part.Transform.SetParent(obj.Transform, false);
        var animator = obj.AddComponent<AnimatorCurve>();
        animator.playStart = false;
        animator.loop = false;
        animator.clip = clip ?? Clip();
        animator.objects.Add(part.AddComponent<SpriteRenderer>());
        weapon.shotAnimations.Add(new NameAnimationFire("shot", null));
        configure(weapon);
        obj.SetActive(true);
        f.Host.Run(1);
        return weapon;
    }

    /// <summary>One frame as the player drives the weapon: readiness with the trigger, then the shot.</summary>
    public static bool Frame(CombatFixture f, WeaponHands weapon, bool trigger)
    {
        f.Host.Run(1);
        if (!weapon.IsReady(trigger))
        {
            return false;
        }

        weapon.Shot(100f);
        return true;
    }

    /// <summary>
    /// Runs frames until the reload ends, recording each animation range once, in order. The trigger is
    /// asked every frame with the button up, as the player does (the cooldown runs inside that call).
    /// </summary>
    public static List<string> RunReload(CombatFixture f, WeaponHands weapon, int maxFrames = 600, Action<int>? eachFrame = null)
    {
        var seen = new List<string>();
        for (var i = 0; i < maxFrames && weapon.stateReload; i++)
        {
            var name = weapon.animator!.currentAnimation;
            if (seen.Count == 0 || seen[^1] != name)
            {
                seen.Add(name);
            }

            eachFrame?.Invoke(i);
            f.Host.Run(1);
            weapon.IsReady(false);
        }

        Assert.False(weapon.stateReload);
        return seen;
    }

    public static Vector2 Muzzle(WeaponHands w) => new(w.GetPositionBolt().X, w.GetPositionBolt().Y);
}
