/*
 * Plays a two-part muzzle effect, a flash linked to smoke, from one OnShot call and follows it
 * until both objects switch themselves off. Effect builds each part under the muzzle;
 * nextEffectShot joins them, so starting the first starts the second. A second shot then proves
 * that drift from the first is undone.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Combat;

public sealed class ShotEffectTests
{
    private static WeaponShotEffect Effect(Transform muzzle, string name, Sprite[] frames, float speed)
    {
        var obj = new SceneObject(name);
        // Stays inactive while components and settings are added, so the effect wakes fully
        // configured.
        obj.SetActive(false);
        obj.Transform.SetParent(muzzle, false);
        obj.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<AnimatorSprite>();
        animator.loop = false;
        // "b" holds the same frames backwards; with looping off, either one comes to an end.
        animator.animations.Add(new AnimationSprite("a", frames.ToList()));
        animator.animations.Add(new AnimationSprite("b", frames.Reverse().ToList()));
        var effect = obj.AddComponent<WeaponShotEffect>();
        effect.speedMin = speed;
        effect.direction = 90f;
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void AFlashChainPlaysFromTheMuzzleDriftsAndPutsItselfOut()
    {
        using var f = new CombatFixture();
        var texture = new Texture2D(24, 4);
        // Cuts the 24 pixel wide texture into six 4 by 4 frames, starting at x = 0, 4 and so on up
        // to 20.
        var frames = Enumerable.Range(0, 6).Select(i => Sprite.Create(texture, new RectInt(4 * i, 0, 4, 4), default, 50f)).ToArray();
        var muzzle = new SceneObject("muzzle").Transform;
        var flash = Effect(muzzle, "flash", frames, 0f);
        var smoke = Effect(muzzle, "smoke", frames, 3f);
        flash.nextEffectShot = smoke;
        f.Host.Run(1);
        Assert.Null(flash.GetComponent<SpriteRenderer>()!.sprite);

        flash.OnShot();
        Assert.True(flash.SceneObject.ActiveSelf && smoke.SceneObject.ActiveSelf);
        Assert.Equal(90f, smoke.Transform.LocalRotation, 3);
        f.Host.Run(6);
        // Direction 90 points along the muzzle's +y, so the drift shows as a growing local Y above
        // the starting 0.5.
        Assert.True(smoke.Transform.LocalPosition.Y > 0.5f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), flash.Transform.LocalPosition); // no speed: it plays in place

        // Both put themselves out when their animation ends, the one without drift too.
        f.Host.Run(30);
        Assert.False(smoke.SceneObject.ActiveSelf);
        Assert.False(flash.SceneObject.ActiveSelf);

        // The next shot starts the chain over from the muzzle.
        flash.OnShot();
        // Checked before another frame runs, so the return to the start comes from OnShot itself.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), smoke.Transform.LocalPosition);
        Assert.True(smoke.SceneObject.ActiveSelf);
    }
}
