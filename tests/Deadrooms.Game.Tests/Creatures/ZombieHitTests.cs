/*
 * Fires rounds at chosen heights into zombies and checks what each hit does to health, score, legs
 * and listeners. Every test builds its own CreaturesFixture, stands a player at -10 and zombies at
 * positive positions, then calls Fire with the height that picks the part. Results of a hit are
 * read straight after the shot; where a corpse must fall or a destruction must take effect, the
 * host runs some frames first.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>Rifle rounds into zombies built from the content template, with a player on stage to score.</summary>
public sealed class ZombieHitTests
{
    [Theory]
    [InlineData(2.25f, "Голова", 0f, 5f)]
    [InlineData(1.3f, "Тело", 0.01f, 2.5f)]
    [InlineData(0.7f, "БедроПеред", 5.02f, 1f)]
    public void ARoundScoresByPartAndTakesHealthThroughThePartsFactor(float y, string part, float health, float score)
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        f.Fire(y);

        Assert.Equal(health, zombie.health, 3);
        Assert.Equal(score, player.scores, 3);
        // The points come out of the zombie's own store of 40: a head round scores 5 and leaves
        // 35, a thigh round scores 1 and leaves 39.
        Assert.Equal(40f - score, zombie.maxScores, 3);
        // The torso row ends at 0.01, just above zero, and must still count as alive; the head row
        // ends at exactly 0 and must not.
        Assert.Equal(health == 0f, zombie.isDead);
        var area = AreaOf(zombie, part);
        Assert.True(area.health < area.startHealth, $"the area of {part} took the round");
    }

    [Fact]
    public void AZombieDiesOnceTellsItsListenerOnceAndItsCorpseScoresHalf()
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        var listener = new RecordingListener();
        zombie.eventListener = listener;

        f.Fire(2.25f);
        Assert.True(zombie.isDead);
        Assert.Null(zombie.animator);
        Assert.Empty(zombie.triggetHealth);
        Assert.Equal(1, listener.Deaths);
        // The list is static, so index 0 is this zombie only while no earlier corpse is left in
        // it.
        Assert.Same(zombie, ZombieInHome.ragdolls[0]);

        f.Host.Run(3);
        var before = player.scores;
        f.Fire(1.2f);
        Assert.Equal(1, listener.Deaths);
        // These are the halves of 1, 2.5 and 5; any of them will do, since the test does not fix
        // which part of the fallen body lies at this height.
        Assert.Contains(player.scores - before, new[] { 0.5f, 1.25f, 2.5f });

        SceneObject.Destroy(zombie.SceneObject);
        f.Host.Run(1);
        Assert.Equal(1, listener.Destroys);
        Assert.DoesNotContain(zombie, ZombieInHome.entities);
    }

    [Fact]
    public void ARoundThatCanStrikeOneBodyPassesACorpseForTheLivingZombieBehindIt()
    {
        using var f = new CreaturesFixture();
        f.StandInPlayer(-10f);
        var corpse = f.Zombie(2f);
        var living = f.Zombie(5f);
        f.Fire(2.25f);
        Assert.True(corpse.isDead);
        Assert.False(living.isDead);

        f.Host.Run(2);
        f.Fire(1.3f);
        Assert.Equal(0.01f, living.health, 3);
    }

    [Fact]
    public void CopiesOfOneTemplateKeepTheirOwnHitWoundAndVoiceState()
    {
        using var f = new CreaturesFixture();
        f.StandInPlayer(-10f);
        var struck = f.Zombie(3f);
        var other = f.Zombie(8f);
        f.Fire(1.3f);

        Assert.True(struck.maxScores < 40f);
        Assert.True(struck.rageIsPlayed);
        Assert.Equal(40f, other.maxScores);
        Assert.False(other.rageIsPlayed);
        Assert.NotEmpty(other.spritesMeat);
        // A reference still pointing into the template or into the struck copy would have another
        // root.
        Assert.All(other.spritesMeat, s => Assert.Same(other.Transform, s.Transform.Root));
        Assert.Same(other.SceneObject.GetComponent<Engine.Audio.AudioSource>(), other.sound);
    }

    [Fact]
    public void LegRoundsBreakTheLegsOnceAndABrokenLegScoresNothing()
    {
        using var f = new CreaturesFixture();
        var player = f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f, "zombie/data/brute");
        var listener = new RecordingListener();
        zombie.eventListener = listener;
        f.Fire(0.75f);
        f.Fire(0.75f);
        Assert.Equal(ModeMove.Default, zombie.modeMove);

        f.Fire(0.75f);
        Assert.Equal(ModeMove.StandBreakLeg, zombie.modeMove);
        Assert.Equal(1, listener.BrokenLegs);
        Assert.True(zombie.animator!.GetCurrentAnimatorStateInfo(0).IsName("Ползти"));

        // Both values are taken after the break, so the next round is measured on the broken leg
        // alone.
        var scores = player.scores;
        var health = zombie.health;
        f.Host.Run(1);
        f.Fire(0.75f);
        Assert.Equal(scores, player.scores);
        Assert.True(zombie.health < health, "a broken leg still takes health");
        Assert.Equal(1, listener.BrokenLegs);
    }

    private static AreaDamage AreaOf(ZombieInHome zombie, string part)
    {
        foreach (var area in zombie.areas)
        {
            // A corpse's sprites are renamed when they switch to physics.
            if (area.SceneObject.Name == part || area.SceneObject.Name == part + ".spr")
            {
                return area;
            }
        }

        throw new InvalidOperationException($"no area on {part}");
    }
}
