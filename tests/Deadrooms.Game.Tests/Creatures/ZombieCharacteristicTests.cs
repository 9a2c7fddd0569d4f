using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>How a characteristic starts a zombie of the content template: place, skin, materials, wounds.</summary>
public sealed class ZombieCharacteristicTests
{
    [Fact]
    public void TheSkinCounterPicksTheSwapAndItsMaterialAndTheCounterCountsOn()
    {
        using var f = new CreaturesFixture();
        var brute = CreaturesFixture.Load<ZombieCharacteristic>("zombie/data/brute");
        ZombieCharacteristic.randomSkin = 7;
        var zombie = f.Zombie(3f, "zombie/data/brute");
        var head = zombie.body!.Find("Голова")!.SceneObject;
        var renderer = head.GetComponent<SpriteRenderer>()!;
        Assert.Same(brute.randomSprites[0].sprites[7 % 3], renderer.sprite);
        Assert.Equal(Color.white, renderer.color);
        Assert.Equal(8, ZombieCharacteristic.randomSkin);

        // Skin 7 of two torsos is the steel vest: its collider turns to metal.
        var torso = zombie.body.SceneObject;
        Assert.Same(brute.randomSprites[1].sprites[1], torso.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("flesh", torso.GetComponent<Deadrooms.Engine.Physics.Collider>()!.Material!.Name);
        ZombieCharacteristic.randomSkin = 6;
        var vested = f.Zombie(6f, "zombie/data/brute");
        Assert.Equal("metal", vested.body!.SceneObject.GetComponent<Deadrooms.Engine.Physics.Collider>()!.Material!.Name);
    }

    [Fact]
    public void AZombieIsScatteredWithinItsSlideAndStartsWounded()
    {
        using var f = new CreaturesFixture();
        var walker = CreaturesFixture.Load<ZombieCharacteristic>("zombie/data/walker");
        var template = CreaturesFixture.Load<SceneObject>("zombie/templates/zombie");
        var xs = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            var copy = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), 0f);
            var zombie = copy.GetComponent<ZombieInHome>()!;
            zombie.character = walker;
            f.Host.Run(1);
            // Its first frame has walked it on by at most the longest step of movement by code.
            var dx = copy.Transform.Position.X - 5f;
            Assert.InRange(dx, -walker.slide.X - ZombieInHome.minDeltaTime, walker.slide.X);
            xs.Add(dx);

            var wounds = zombie.spritesMeat.Count(s => s.SceneObject.Name.EndsWith(".рана", StringComparison.Ordinal) && s.SceneObject.ActiveSelf);
            var holes = zombie.spritesRigidbodies.Sum(SpriteHoles.GetCurrentHole);
            // Two picks, each holing one part and the neighbours under its hole picture; a wound shows with each hole.
            Assert.True(holes >= 1 && wounds >= 1 && wounds <= holes, $"{holes} holes, {wounds} wounds");
        }

        Assert.True(xs.Count > 6, "the start positions are scattered");
    }
}
