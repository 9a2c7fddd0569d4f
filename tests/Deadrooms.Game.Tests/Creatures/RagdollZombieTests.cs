/*
 * Runs the full content zombie through its ways of coming apart: cut at the waist, beheaded,
 * wounded, kicked, and finally removed or frozen into a picture. Most tests stand a player in,
 * place a zombie, then shoot or kill it and let the host run before comparing bodies and sprites.
 * FireUntil supplies the shots and Body finds a part by name. The damage code keeps static state,
 * so it is reset before and after each test, along with a fresh fixture.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Tests.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>The content zombie taken apart by rifle rounds: the cut at the waist, the head torn off, mirrored limits.</summary>
public sealed class RagdollZombieTests : IDisposable
{
    private readonly CreaturesFixture f = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture already exists when the
    /// statics are reset.
    /// </summary>
    public RagdollZombieTests() => DamageArt.ResetStatics();

    public void Dispose()
    {
        f.Dispose();
        DamageArt.ResetStatics();
    }

    /// <summary>
    /// Accepts the bare part name or one ending in ".body." and the part. A lower half named
    /// "…ТелоSplice" does not match "Тело", so after a cut this still finds the upper half. A
    /// missing part throws.
    /// </summary>
    private static RigidBody Body(ZombieInHome zombie, string part) =>
        zombie.rigidbodies.First(b => b.SceneObject.Name == part || b.SceneObject.Name.EndsWith(".body." + part, StringComparison.Ordinal));

    /// <summary>
    /// The condition is checked before each round, so no shot is fired once it holds. Running out
    /// of rounds is not reported here, and the caller has to assert the outcome.
    /// </summary>
    private void FireUntil(Func<bool> done, float y, int most = 12)
    {
        for (var i = 0; i < most && !done(); i++)
        {
            f.Fire(y);
            f.Host.Run(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoundsAtTheWaistCutTheZombieInTwoPiecesThatFallApartEvenWithoutSliceSounds(bool sounds)
    {
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        if (!sounds)
        {
            // With no sounds to choose from, the cut must still go through to the end.
            zombie.soundsSliceJoints.Clear();
        }

        var parts = zombie.rigidbodies.Count;
        FireUntil(() => zombie.rigidbodies.Count > parts, 1.22f);
        Assert.True(zombie.isDead);
        Assert.Equal(parts + 1, zombie.rigidbodies.Count);
        // The piece cut off is appended to the lists, so the last body and the last sprite belong
        // to the lower half, while the upper half keeps its old place.
        var lower = zombie.rigidbodies[^1];
        Assert.EndsWith("ТелоSplice", lower.SceneObject.Name, StringComparison.Ordinal);
        Assert.True(lower.Simulated);
        Assert.Equal(parts + 1, zombie.Ragdoll!.ragdollRender.Count);

        var upper = Body(zombie, "Тело");
        // Gives the halves time to fall. If something still joined them, they would stay closer
        // than 0.35.
        f.Host.RunSeconds(1.5f);
        Assert.True(Vector2.Distance(upper.Transform.Position2D, lower.Transform.Position2D) > 0.35f,
            $"upper {upper.Transform.Position2D}, lower {lower.Transform.Position2D}");
        var lowerSprite = zombie.spritesRigidbodies[^1].sprite!;
        var upperSprite = zombie.spritesRigidbodies[0].sprite!;
        // The cut shares the rows of the drawing between two textures. A row kept in both or lost
        // from both would change the sum of 118.
        Assert.Equal(118, lowerSprite.Texture.Height + upperSprite.Texture.Height);
    }

    [Fact]
    public void HeadShotsTearTheHeadOffAndKillTheZombie()
    {
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var head = Body(zombie, "Голова");
        // The head counts as torn off once its hinge is gone, which is the condition that ends the
        // firing.
        FireUntil(() => head.GetComponent<HingeJoint>() is null, 2.24f);
        Assert.True(zombie.isDead);
        Assert.Null(head.GetComponent<HingeJoint>());
        var torso = Body(zombie, "Тело");
        // Measured right after the tear, so the later comparison shows the head moving away and
        // not merely its normal distance from the torso.
        var start = Vector2.Distance(head.Transform.Position2D, torso.Transform.Position2D);
        f.Host.RunSeconds(1f);
        Assert.True(Vector2.Distance(head.Transform.Position2D, torso.Transform.Position2D) > start + 0.3f);
    }

    [Fact]
    public void AShotTorsoTakesHolesAndItsPaintedDamageStage()
    {
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var torso = zombie.body!.SceneObject.GetComponent<Deadrooms.Engine.Rendering.SpriteRenderer>()!;
        var before = torso.sprite!;
        // Damage swaps the sprite for a painted copy, so a changed reference marks the first
        // wound.
        FireUntil(() => torso.sprite != before, 1.92f, 4);
        // Gathered only for the failure message, to show which area the rounds reached and how
        // much health it has left.
        var areas = string.Join(", ", zombie.areas.Select(a => $"{a.SceneObject.Name}/{a.areaName} {a.health} {a.Enabled} {a.positionHitLocal}"));
        Assert.True(torso.sprite != before, areas);
        var stage = Deadrooms.Game.Damage.SpriteWithDamage.GetDamage(torso.sprite);
        Assert.NotNull(stage);
        Assert.Equal(new[] { "раны" }, stage!.listID);
        Assert.Same(before, Deadrooms.Game.Damage.SpriteWithDamage.GetSourceSprite(torso.sprite!));
        Assert.True(Deadrooms.Game.Damage.SpriteHoles.GetCurrentHole(torso) > 0);

        // The wound is painted into the copy: some pixels differ from the source's.
        var copy = torso.sprite!.Texture;
        var differs = 0;
        for (var y = 0; y < copy.Height; y++)
        {
            for (var x = 0; x < copy.Width; x++)
            {
                // The copy starts at pixel 0,0, but the source may lie anywhere in a larger
                // texture, so its rect's corner is added before comparing.
                differs += copy.GetPixel(x, y) != before.Texture.GetPixel(before.Rect.x + x, before.Rect.y + y) ? 1 : 0;
            }
        }

        Assert.True(differs > 100, $"{differs} pixels painted");
    }

    [Fact]
    public void TheLegStrikeKicksAFallingCorpseInReachAwayFromThePlayer()
    {
        var player = f.StandInPlayer(0f);
        var near = f.Zombie(2.5f);
        var far = f.Zombie(6f);
        near.Death();
        far.Death();
        f.Host.Run(1);
        var kicks = 0;
        // The player stands at 0, so only the corpse at 2.5 is in reach and the one at 6 is not.
        // The callback counts corpses hit, and a positive speed means away from the player.
        ZombieInHome.PlayerStrike(player.Transform, 2, () => kicks++);
        f.Host.Run(2);
        Assert.Equal(1, kicks);
        Assert.True(Body(near, "Тело").Velocity.X > 0.1f);
        Assert.True(MathF.Abs(Body(far, "Тело").Velocity.X) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACorpseAtRestIsRemovedOrFrozenIntoAPictureAsTheAdConfigurationSays(bool keepPictures)
    {
        // The setting is static and shared with other tests, so its old value is kept and put back
        // in the finally block even when an assertion fails.
        var before = VexaSDK.SdkTool.info1Data.wuchu;
        VexaSDK.SdkTool.info1Data.wuchu = keepPictures;
        try
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position2D = new Vector2(0f, -0.5f);
            floor.AddComponent<BoxCollider>().Size = new Vector2(60f, 1f);
            f.StandInPlayer(-10f);
            var zombie = f.Zombie(3f);
            zombie.Death();
            f.Host.RunSeconds(0.2f);

            // What sticks in a corpse (an arrow in its torso's body, a flame on its sprite) goes when the corpse
            // goes, and stays on the picture when it stays.
            var inBody = new SceneObject("stuck in the body");
            inBody.Transform.Position2D = Body(zombie, "Тело").Transform.Position2D;
            // Parenting keeps the world position, so the object stays where the torso's body is at
            // this moment of the fall.
            inBody.Transform.SetParent(Body(zombie, "Тело").Transform, true);
            var onSprite = new SceneObject("stuck on the sprite");
            onSprite.Transform.SetParent(zombie.body!, true);
            // Long enough for the corpse to fall, come to rest and be removed or frozen.
            f.Host.RunSeconds(20f);
            Assert.Equal(keepPictures, zombie.SceneObject.IsAlive() && !zombie.SceneObject.IsDestroyed);
            Assert.Equal((keepPictures, keepPictures), (inBody.IsAlive(), onSprite.IsAlive()));
            if (keepPictures)
            {
                // Freezing destroys the bodies, so whatever hung on one must have been moved under
                // the torso's sprite first or it would be lost with it.
                Assert.True(inBody.Transform.IsChildOf(zombie.body!));
                Assert.InRange(Vector2.Distance(inBody.Transform.Position2D, zombie.body!.Position2D), 0f, 1.5f);
                Assert.Empty(zombie.rigidbodies);
                Assert.False(zombie.Enabled);
                var bodies = new List<Deadrooms.Engine.Physics.RigidBody>();
                // Inactive children are searched as well, so a body that was merely switched off
                // would be found.
                zombie.SceneObject.GetComponentsInChildren(bodies, true);
                Assert.Empty(bodies);
                Assert.True(zombie.body!.SceneObject.GetComponent<Deadrooms.Engine.Rendering.SpriteRenderer>().IsAlive());
            }
        }
        finally
        {
            VexaSDK.SdkTool.info1Data.wuchu = before;
        }
    }

    /// <summary>A zombie turned the other way dies into a ragdoll whose limbs bend the mirrored way.</summary>
    [Fact]
    public void AMirroredZombiesLimbsKeepTheirAuthoredRangeInItsDrawnFrame()
    {
        f.StandInPlayer(-10f);
        var plain = f.Zombie(3f);
        var mirrored = f.Zombie(8f);
        mirrored.Transform.LocalScale = new Vector2(-1f, 1f);
        // One frame runs with the mirrored scale before the deaths, so the zombie is already
        // turned when its ragdoll takes over.
        f.Host.Run(1);
        plain.Death();
        mirrored.Death();
        f.Host.RunSeconds(4f);

        // Knees bend one way only: the shin's drawn angle against its thigh stays within the authored range either way.
        foreach (var zombie in new[] { plain, mirrored })
        {
            var shin = Body(zombie, "ГоленьПеред").GetComponent<HingeJoint>()!;
            // The range reaches 133 one way but only 3 the other, so a shin bent backwards soon
            // falls outside it.
            Assert.InRange(shin.JointAngle, -3f, 133f);
        }
    }
}
