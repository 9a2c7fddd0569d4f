/*
 * Drives a wound's blood jet frame by frame in a headless engine. Wound builds a creature with a
 * SourceOfBlood on one part, lists it in an AreaDamage on the same part and runs one frame; the
 * jet tests then call Activation on the area and watch the source until it removes itself. The
 * drops land in the static Blood.listDrops, so each test builds and disposes its own fixture.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Effects;

public sealed class SourceOfBloodTests
{
    // A wound on a part 2 units above the creature's root, with its area; the area is started by the first frame.
    private static (SourceOfBlood Source, AreaDamage Area) Wound(EffectsFixture f, int angle, float timePulse = 0f, int total = 20)
    {
        var root = new SceneObject("creature");
        var part = new SceneObject("part");
        // The part stays inactive until the source and the area are filled in, so neither can
        // start on default field values.
        part.SetActive(false);
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var source = part.AddComponent<SourceOfBlood>();
        source.drops = EffectsFixture.DropTemplate();
        source.entity = root.Transform;
        source.angle = angle;
        source.totalElements = total;
        source.elementsInSeconds = 10;
        source.speedMax = 1f;
        source.timePulse = timePulse;
        var area = part.AddComponent<AreaDamage>();
        area.listComps.Add(source);
        part.SetActive(true);
        f.Combat.Host.Run(1);
        return (source, area);
    }

    [Fact]
    public void AJetEmitsAtMostOneDropEveryTenthOfASecondThenRemovesItself()
    {
        using var f = new EffectsFixture();
        var (source, area) = Wound(f, angle: 90, total: 12);
        Assert.False(source.Enabled);
        area.Activation();
        var emitted = new List<float>();
        BloodBase? last = null;
        // A drop counts when LastDrop is a different object from the one last seen. The 200 frames
        // bound the loop should the source never end.
        for (var i = 0; i < 200 && source.IsAlive(); i++)
        {
            f.Combat.Host.Run(1);
            if (source.IsAlive() && source.LastDrop is { } drop && !ReferenceEquals(drop, last))
            {
                emitted.Add(Time.time);
                last = drop;
            }
        }

        Assert.False(source.IsAlive());
        // The twelfth drop may come in the very frame that removes the source, and the loop
        // doesn't read that frame, so 11 is also right.
        Assert.InRange(emitted.Count, 11, 12);
        Assert.All(emitted.Zip(emitted.Skip(1)), p => Assert.True(p.Second - p.First >= 0.1f - 1e-4f));
        Assert.Equal(16, Blood.listDrops.Count);
    }

    [Fact]
    public void AJetPointingDownHighAboveTheFloorEmitsNothingButStillEnds()
    {
        using var f = new EffectsFixture();
        var (source, area) = Wound(f, angle: 270, total: 5);
        area.Activation();
        f.Combat.Host.RunSeconds(1.5f);
        Assert.False(source.IsAlive());
        Assert.All(Blood.listDrops, d => Assert.Null(d));
    }

    [Fact]
    public void APulsingJetAlternatesHalfASecondOnAndOff()
    {
        using var f = new EffectsFixture();
        var (source, area) = Wound(f, angle: 90, timePulse: 0.5f, total: 100);
        area.Activation();
        var left = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            // Samples lie 0.25 s apart, so each half-second phase spans two differences. The first
            // sample is taken 0.25 s in, which leaves one "on" difference before the first pause.
            f.Combat.Host.RunSeconds(0.25f);
            left.Add(source.ElementsLeft);
        }

        var emitted = left.Zip(left.Skip(1), (a, b) => a - b).ToList();
        Assert.Equal(new[] { true, false, false, true, true, false, false }, emitted.Select(n => n > 0));
    }

    [Fact]
    public void AWoundWhoseDropsHaveNoPoolRemovesItselfWhenItsAreaStarts()
    {
        using var f = new EffectsFixture(GoreLevel.Low);
        // Activation is never called here: starting the area is enough to remove the source.
        var (source, _) = Wound(f, angle: 90);
        f.Combat.Host.Run(1);
        Assert.False(source.IsAlive());
    }
}
