/*
 * Pins down the small rule objects behind a shot: how HitsBullet corrects its bounds, compares
 * distances and draws hit counts, and how PhysicsMaterialMultiply finds the entry for a material.
 * The expected values are the contract for bad or missing input, such as reversed bounds, empty
 * lists and nulls.
 */
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

public sealed class RecordTests
{
    [Fact]
    public void HitCountRulesNormaliseTheirBounds()
    {
        // Counts below 1 become 1 and negative distances lose their sign: -0.5 gives 0.5 and -2
        // gives 2.
        var h = new HitsBullet(0, -3, -0.5f, -2f, HitsBullet.ModeHit.FIRST);
        Assert.Equal((1, 1, 0.5f, 2f), (h.numsMin, h.numsMax, h.distHitsMin, h.distHitsMax));

        // Inclusive at both ends: with a zero range only a hit at the very same distance counts.
        var same = new HitsBullet(1, 1, 0f, 0f, HitsBullet.ModeHit.FIRST);
        Assert.True(same.IsHitRangeDist(2f, 2f));
        Assert.False(same.IsHitRangeDist(2f, 2.001f));
        var range = new HitsBullet(1, 1, 0.5f, 2f, HitsBullet.ModeHit.FIRST);
        Assert.True(range.IsHitRangeDist(1f, 1.5f));
        Assert.True(range.IsHitRangeDist(1f, 3f));
        // The difference is signed: 0.5 - 1 is -0.5, which is out of range although its size alone
        // would fit.
        Assert.False(range.IsHitRangeDist(1f, 0.5f));
    }

    [Fact]
    public void RandomHitCountsCoverTheirRangeAndSurviveReversedBounds()
    {
        using var _ = new CombatFixture();
        var h = new HitsBullet(2, 4, 0f, 0f, HitsBullet.ModeHit.FIRST);
        // With three possible values, 300 draws make a missing one practically impossible, so this
        // also shows that the upper bound 4 is included.
        var seen = Enumerable.Range(0, 300).Select(_ => h.GetRandomNumHits()).Distinct().Order().ToArray();
        Assert.Equal(new[] { 2, 3, 4 }, seen);

        // A maximum below the minimum is raised to it, so 5 is the one count left to draw.
        var reversed = new HitsBullet(5, 2, 0f, 0f, HitsBullet.ModeHit.FIRST);
        Assert.Equal(5, reversed.GetRandomNumHits());
        Assert.Equal(5, reversed.numsMax);
    }

    [Fact]
    public void MaterialLookupsMatchByNameAndFallBackOnEmptyLists()
    {
        var flesh = Deadrooms.Engine.Physics.PhysicsMaterial.Named("flesh-lookup");
        var list = new List<PhysicsMaterialMultiply> { new(flesh, 2f, 0f), new(flesh, 9f, 9f) };
        // A separate instance with the same name must still match, and the first of the two
        // entries wins: 2, not 9.
        var sameName = new Deadrooms.Engine.Physics.PhysicsMaterial { Name = "flesh-lookup" };

        Assert.Equal(2f, PhysicsMaterialMultiply.GetScaleDamage(sameName, list, true, 1f));
        Assert.Equal(0f, PhysicsMaterialMultiply.GetScaleDamage(sameName, list, false, 1f));
        Assert.True(PhysicsMaterialMultiply.StopBullet(sameName, list));
        Assert.Equal(1f, PhysicsMaterialMultiply.GetScaleDamage(sameName, new List<PhysicsMaterialMultiply>(), true, 1f));
        Assert.Equal(0f, PhysicsMaterialMultiply.GetScaleDamage(sameName, null));
        Assert.False(PhysicsMaterialMultiply.StopBullet(null, list));
    }
}
