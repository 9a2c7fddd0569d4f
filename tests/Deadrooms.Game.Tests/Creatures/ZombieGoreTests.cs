/*
 * Shoots and burns a content zombie under different gore settings and checks which wound pictures,
 * hole materials and blood drops appear. The settings are static, so the constructor and Dispose
 * reset them around each test case, and Gore must be called before the zombie is made and hit.
 * Rounds are fired at fixed heights, with a frame run after each one before the results are read.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Tests.Damage;
using VexaSDK;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>The content zombie's gore: wound pictures and holes by gore level, bleeding stumps, flames on its areas.</summary>
public sealed class ZombieGoreTests : IDisposable
{
    private readonly CreaturesFixture f = new();

    public ZombieGoreTests() => DamageArt.ResetStatics();

    public void Dispose()
    {
        f.Dispose();
        DamageArt.ResetStatics();
    }

    /// <summary>
    /// Red gore needs both switches: with the channel's flag off, Full gives the same plain holes
    /// as Low.
    /// </summary>
    private static void Gore(GoreLevel level, bool channelAllowsGore = true)
    {
        SdkTool.allConfig = new ConfigData { enableBlood = channelAllowsGore };
        GoreSettings.level = level;
    }

    private static SpriteRenderer Torso(ZombieInHome zombie) => zombie.body!.SceneObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Wounds are recognised only by the ".рана" suffix of their object names, so renaming those
    /// objects in the content would make this return 0.
    /// </summary>
    private static int WoundsShown(ZombieInHome zombie)
    {
        var renderers = new List<SpriteRenderer>();
        zombie.SceneObject.GetComponentsInChildren(renderers);
        return renderers.Count(r => r.SceneObject.Name.EndsWith(".рана", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GoreLevel.Full, true, "zombie_holes_blood", true)]
    [InlineData(GoreLevel.Full, false, "zombie_holes", false)]
    [InlineData(GoreLevel.Low, true, "zombie_holes", false)]
    [InlineData(GoreLevel.Off, true, null, false)]
    public void WoundPicturesAndHolesFollowTheGoreLevel(GoreLevel level, bool channelAllowsGore, string? holes, bool red)
    {
        Gore(level, channelAllowsGore);
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var torso = Torso(zombie);
        // Remembered before firing, because a wound shows on the torso as a swapped sprite.
        var before = torso.sprite;
        for (var i = 0; i < 4; i++)
        {
            f.Fire(1.92f);
            f.Host.Run(1);
        }

        // With gore off the row's name is null, and four rounds must leave no hole at all.
        Assert.Equal(holes is not null, SpriteHoles.GetCurrentHole(torso) > 0);
        if (holes is not null)
        {
            Assert.Equal(holes + " (Instance)", torso.sharedMaterial!.Name);
        }

        Assert.Equal(red, torso.sprite != before);
        Assert.Equal(red, WoundsShown(zombie) > 0);
    }

    [Theory]
    [InlineData(GoreLevel.Full, true)]
    [InlineData(GoreLevel.Low, false)]
    public void ATornOffHeadBleedsFromTheNeckOnlyAtFullGore(GoreLevel level, bool bleeds)
    {
        Gore(level);
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var head = zombie.rigidbodies.First(b => b.SceneObject.Name == "Голова");
        // Fires until the head's joint is gone; the limit of 12 rounds makes a joint that never
        // breaks fail the test instead of looping forever.
        for (var i = 0; i < 12 && head.GetComponent<HingeJoint>() is not null; i++)
        {
            f.Fire(2.24f);
            f.Host.Run(1);
        }

        // The head has to come off at both gore levels, so that the bleeding is the only
        // difference between the rows.
        Assert.Null(head.GetComponent<HingeJoint>());
        f.Host.RunSeconds(0.3f);
        Assert.Equal(bleeds, Blood.listDrops.Any(d => d.IsAlive() && d.SceneObject.Name.StartsWith("blood_drop", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFlameSearsTheWoundStageOfThePartItBurnsOn()
    {
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var torso = Torso(zombie);
        var before = torso.sprite;
        // The point is given in the torso's own space and converted to the world. However large,
        // damage sent this way as "fire" changes the picture without killing the zombie.
        zombie.HitTestArea(torso.Transform.TransformPoint(new Vector2(0f, 0.75f)), 123456f, "fire");
        f.Host.Run(1);
        Assert.NotEqual(before, torso.sprite);
        Assert.False(zombie.isDead);
    }
}
