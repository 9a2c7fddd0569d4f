/*
 * Checks the drops of blood and the pieces of meat that hits throw off, and the gore level that
 * decides whether they are seen. The two shooting tests arm the fixture's weapon with a drop
 * template, fire, and read the spawned drops from the effect's sceneBlood list. The others create
 * a single drop or piece and call OnGetDrops directly, in place of a hit. The last test writes the
 * gore level to the saved preferences and reads it back after a restart.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Game.Tests.Effects;

public sealed class BloodTests
{
    [Fact]
    public void OfThreeDropsLandingCloseTogetherTheThirdLeavesNoStain()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var effects = f.Arm(5f, EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate(maxDistSpeed: 0.5f), 4));
        for (var i = 0; i < 3; i++)
        {
            c.Fire();
        }

        // Thirty frames let the drops fall and land; once landed they switch their own component
        // off, which the first assertion relies on.
        c.Host.Run(30);
        var drops = effects.effectsHitsMaterials[0].sceneBlood.Take(3).Cast<Blood>().ToList();
        Assert.All(drops, d => Assert.False(d.Enabled));
        Assert.Equal(new[] { true, true, false }, drops.Select(d => d.StainShown));
        Assert.False(drops[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void RepeatedHitsOnOneSpotSplashEverFaster()
    {
        using var f = new EffectsFixture();
        var c = f.Combat;
        var effects = f.Arm(5f, EffectsFixture.Entry(c.Flesh, EffectsFixture.DropTemplate(), 3));
        // Tilts the weapon up by about 12.5 degrees, one unit of height over 4.5 of distance.
        c.Weapon.Transform.Rotation = MathF.Atan2(1f, 4.5f) * Mathf.Rad2Deg;
        c.Fire();
        c.Host.Run(1);
        c.Fire();
        c.Fire();
        var speeds = effects.effectsHitsMaterials[0].sceneBlood.Cast<Blood>().Select(d => d.move.X);
        // The template starts at speed 2 and adds 1 for each earlier hit on the spot: 2, 3, 4. The
        // frame run between the first and second shot does not break the series.
        Assert.Equal(new[] { 2f, 3f, 4f }, speeds);
    }

    [Theory]
    [InlineData(true, false)]  // a red drop the channel forbids flies unseen
    [InlineData(false, true)]  // the low level's dark fleck is no blood: it shows
    public void ADropTheChannelForbidsFliesAndLandsUnseen(bool red, bool seen)
    {
        using var f = new EffectsFixture(GoreLevel.Low, channelAllowsGore: false);
        var template = EffectsFixture.DropTemplate();
        template.red = red;
        var drop = SceneObject.Instantiate(template.SceneObject).GetComponent<Blood>()!;
        drop.OnGetDrops();
        // The floor is set after OnGetDrops, so the drop has a level to fall to without a creature
        // or a shot.
        drop.floor = -1f;
        Assert.Equal(seen, drop.GetComponent<SpriteRenderer>()!.Enabled);
        f.Combat.Host.Run(30);
        // StainShown records that the drop landed and left its stain, so it is true even for the
        // drop whose renderer is off.
        Assert.True(drop.StainShown);
    }

    [Fact]
    public void PiecesOfMeatTakeTheSkinsInTurnFlippedByRound()
    {
        using var f = new EffectsFixture();
        var obj = SceneObject.CreateTemplate("meat");
        obj.AddComponent<SpriteRenderer>();
        var template = obj.AddComponent<Meat>();
        template.skin = Enumerable.Range(0, 4).Select(EffectsFixture.Sprite).ToList();
        var meat = SceneObject.Instantiate(obj).GetComponent<Meat>()!;
        var render = meat.GetComponent<SpriteRenderer>()!;
        var flips = new List<(bool X, bool Y)>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve calls make three rounds of the four skins. The skin changes at each call, but
            // the flip only when a round is complete.
            meat.OnGetDrops();
            flips.Add((render.flipX, render.flipY));
            Assert.Same(template.skin[i % 4], render.sprite);
        }

        Assert.Equal(Enumerable.Repeat((true, true), 4).Concat(Enumerable.Repeat((false, false), 4)).Concat(Enumerable.Repeat((true, false), 4)), flips);
    }

    [Theory]
    [InlineData(GoreLevel.Low, GoreLevel.Low)]
    [InlineData(GoreLevel.Off, GoreLevel.Off)]
    [InlineData((GoreLevel)7, GoreLevel.Full)]
    public void TheChosenGoreLevelOutlivesARestartAndAnUnknownOneFallsBackToFull(GoreLevel stored, GoreLevel read)
    {
        using var store = new SdkStore();
        try
        {
            // Writes the raw number, so the value 7, which names no level, can reach the reader as
            // a damaged or foreign save would bring it.
            PlayerPrefsFile.SetInt(GoreSettings.Key, (int)stored);
            PlayerPrefsFile.Save();
            store.Restart();
            GoreSettings.level = GoreLevel.Full;
            // Clearing the flag makes Current read the save again. The level is set to Full first,
            // so Low and Off can only come from the saved value.
            GoreSettings.readFromSave = false;
            PlayerPrefsFile.LoadFile();
            SdkTool.allConfig = new ConfigData { enableBlood = true };
            Assert.Equal(read, GoreSettings.Current);
        }
        finally
        {
            // Marks the save as read again, so that a level chosen by a later test is not replaced
            // by the stored one.
            EffectsFixture.ResetStatics();
        }
    }
}
