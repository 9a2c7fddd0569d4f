/*
 * Checks curve evaluation against values worked out by hand. Between two keys the curve is a cubic
 * Hermite segment; outside them it holds the end values. Keys come in three ways, each tested:
 * through the constructor with explicit tangents, by AddKey with tangents derived from the
 * neighbours, and as a whole array through Keys. EvaluateStep reads the same keys without
 * blending.
 */
using Deadrooms.Engine.Animation;

namespace Deadrooms.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<float, float> FlatEndedSegment => new()
    {
        { -1f, 0f },     // clamped before the first key
        { 0f, 0f },
        { 0.25f, 0.15625f },
        { 0.5f, 0.5f },
        { 0.75f, 0.84375f },
        { 1f, 1f },
        { 3f, 1f },      // clamped after the last key
    };

    [Theory]
    [MemberData(nameof(FlatEndedSegment))]
    public void Segment_with_flat_tangents_follows_the_Hermite_basis(float time, float expected)
    {
        // With both tangents 0 only the 3s² − 2s³ term remains: at s = 0.25 that is 0.1875 −
        // 0.03125 = 0.15625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_scale_with_the_segment_length()
    {
        // s = 0.25 over dt = 2: h01 + h10·dt·2 + h11·dt·(−1) = 0.15625 + 0.5625 + 0.09375
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal(0.8125f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_added_by_value_get_smooth_tangents()
    {
        var curve = new AnimationCurve();
        // Added out of order on purpose: the indexer counts by time, so curve[1] below is the key
        // at 1, added last.
        curve.AddKey(2f, 3f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 2f);

        // Interior slope through the neighbours (3 − 0) / 2; ends take the slope to their neighbour.
        Assert.Equal(1.5f, curve[1].inTangent);
        Assert.Equal(1.5f, curve[1].outTangent);
        Assert.Equal(2f, curve[0].outTangent);
        Assert.Equal(1f, curve[2].inTangent);
        // 0.125·2 + 0.5·2 − 0.125·1.5
        Assert.Equal(1.0625f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void Smooth_keys_do_not_overshoot_a_peak_and_two_keys_are_a_line()
    {
        // The neighbours of the middle key are both 0, so its slope is (0 − 0) / 2 = 0 and the
        // curve levels off at 1 without passing it.
        var peak = new AnimationCurve();
        peak.AddKey(0f, 0f);
        peak.AddKey(1f, 1f);
        peak.AddKey(2f, 0f);
        for (var t = 0f; t <= 2f; t += 0.05f)
        {
            Assert.InRange(peak.Evaluate(t), 0f, 1f);
        }

        var line = new AnimationCurve();
        line.AddKey(0f, 10f);
        line.AddKey(4f, 30f);
        // Both ends take the slope (30 − 10) / 4 = 5, so time 1 gives 10 + 5 = 15.
        Assert.Equal(15f, line.Evaluate(1f), 4);
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_and_duplicate_times_are_refused()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 5f, 0f, float.PositiveInfinity), new Keyframe(1f, 9f, 0f, 0f));
        Assert.Equal(5f, curve.Evaluate(0.99f));
        Assert.Equal(9f, curve.Evaluate(1f));
        // AddKey answers −1 when it refuses a key, here for a time already taken and for a time
        // that is not a number.
        Assert.Equal(-1, curve.AddKey(1f, 0f));
        Assert.Equal(-1, curve.AddKey(float.NaN, 0f));

        // A curve without keys reads 0, and one with a single key reads that key's value at any
        // time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
    }

    [Fact]
    public void Keys_set_as_a_whole_are_sorted_and_the_steps_read_the_key_before()
    {
        var curve = new AnimationCurve { Keys = new[] { new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(2f, 4f) } };
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.time));
        // At 1.9 the last key passed is the one at 1, so its value holds; before the first key the
        // first value is used.
        Assert.Equal(1f, curve.EvaluateStep(1.9f));
        Assert.Equal(0f, curve.EvaluateStep(-1f));
    }
}
