/*
 * Checks the dressing of corpse props: RenderDetail removing details by tag, DeadZombieBodyPosture
 * choosing and recording poses, and DeadZombie tinting sprites and adding wounds. Most tests set
 * an object up while it is inactive or a template, bring it to life and run one frame before
 * looking at it. The disabled tags and DamageOfSprite.enabledComponents are static, so the
 * constructor and Dispose put shared state back around each test.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Tests.Damage;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>Corpse props dressing a room, their stored poses, and details the settings strip.</summary>
public sealed class RagdollDeadBodyTests : IDisposable
{
    private readonly HeadlessHost host = new(13);

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one of them and clears
    /// what other test classes may have left in the statics.
    /// </summary>
    public RagdollDeadBodyTests()
    {
        DamageArt.ResetStatics();
        RenderDetail.EnableAll();
        host.LoadScene("dead", _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        RenderDetail.EnableAll();
        DamageArt.ResetStatics();
        // One test turns decals off; without this line the setting would reach the tests run after
        // it.
        DamageOfSprite.enabledComponents = true;
    }

    [Theory]
    [InlineData("lamp", "lamp", false)]
    [InlineData(RenderDetail.ALL, "lamp", false)]
    [InlineData("", "lamp", true)]
    [InlineData("rug", "lamp", true)]
    public void ADetailGoesWhenItsTagOrEveryTagIsOff(string disabled, string tag, bool stays)
    {
        // The tag has to be off before the copy is made, since the copy decides its own fate when
        // it comes to life.
        RenderDetail.Disable(disabled);
        var template = SceneObject.CreateTemplate("detail");
        template.AddComponent<RenderDetail>().tagRender = tag;
        var copy = SceneObject.Instantiate(template);
        host.Run(1);
        Assert.Equal(stays, !copy.IsDestroyed);
        // The component goes even when the detail stays, because it has no work left after that
        // one decision.
        Assert.Null(copy.GetComponent<RenderDetail>());
    }

    [Fact]
    public void ACorpseWithThreePosesShowsOneOfThemAndKeepsNoPoseComponent()
    {
        var corpse = new SceneObject("corpse");
        // Kept inactive until all three poses are attached, so that the choice is made among the
        // full set.
        corpse.SetActive(false);
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(corpse.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        for (var i = 0; i < 3; i++)
        {
            var pose = corpse.AddComponent<DeadZombieBodyPosture>();
            pose.selectRandom = i == 0;
            // The third number of a pose is the turn in degrees, not a depth. Pose 1, for example,
            // is x 1, y 2 and a turn of 30, so a mixture of two poses would match none of the
            // expected triples.
            pose.positions.Add(new TransformBodyPosture { name = "arm", transform = new Vector3(i, 2f * i, 30f * i) });
        }

        corpse.SetActive(true);
        host.Run(1);
        var p = arm.Transform.LocalPosition;
        Assert.Contains(((int)p.X, p.Y, arm.Transform.LocalRotation), new[] { (0, 0f, 0f), (1, 2f, 30f), (2, 4f, 60f) });
        // The arm's own depth survives, as a pose sets only place and turn.
        Assert.Equal(0.3f, p.Z);
        Assert.Null(corpse.GetComponent<DeadZombieBodyPosture>());
    }

    [Fact]
    public void RecordingAPoseTakesLocalPosesWithTheTurnRoundedDownToHundredths()
    {
        var corpse = new SceneObject("corpse");
        var head = new SceneObject("head");
        head.Transform.SetParent(corpse.Transform, false);
        head.Transform.LocalPosition = new Vector3(0.5f, 1.25f, 0f);
        head.Transform.LocalRotation = 12.3456f;
        var pose = corpse.AddComponent<DeadZombieBodyPosture>();
        pose.Record();
        var entry = Assert.Single(pose.positions);
        Assert.Equal("head", entry.name);
        // 12.3456 becomes 12.34, where rounding to the nearest hundredth would give 12.35. The
        // corpse's own transform is not recorded, only its child's.
        Assert.Equal(new Vector3(0.5f, 1.25f, 12.34f), entry.transform);
    }

    /// <summary>
    /// Builds a body part with a hidden wound as its first child. Tests rely on that place, as they
    /// look the wound up with GetChild(0).
    /// </summary>
    private static SpriteRenderer Part(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = DamageArt.RowSprite(40, 40, new Vector2(20, 20), name);
        r.color = color;
        var wound = new SceneObject(name + ".wound");
        wound.Transform.SetParent(o.Transform, false);
        wound.AddComponent<SpriteRenderer>().sprite = r.sprite;
        wound.SetActive(false);
        return r;
    }

    [Fact]
    public void ACorpseWithoutACharacterKeepsItsTintsAndASingleSpriteTakesAtMostOneWound()
    {
        var holes = new Material(DamageArt.HoleShader());
        var corpse = new SceneObject("corpse");
        corpse.SetActive(false);
        // The torso starts out white, so finding it red afterwards shows that the prop applied its
        // own tint with no character to supply one.
        var red = new Color(0.8f, 0.2f, 0.2f, 1f);
        var torso = Part(corpse.Transform, "torso", Color.white);
        var prop = corpse.AddComponent<DeadZombie>();
        prop.materialHolesSkin = holes;
        prop.colorBody = red;
        prop.colorLegs = red;
        prop.spritesOfBody.Add(torso);
        corpse.SetActive(true);
        host.Run(1);

        Assert.Equal(red, torso.color);
        // The hole count and the wound child are checked together because one wound changes both:
        // a hole in the sprite's material and the child switched on.
        Assert.Equal(1, SpriteHoles.GetCurrentHole(torso));
        Assert.True(torso.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACorpseDressedWhileDecalsAreOffTakesNoWound()
    {
        // This must come before the corpse is activated, because the prop takes its wounds while
        // it is being dressed.
        DamageOfSprite.enabledComponents = false;
        var corpse = new SceneObject("corpse");
        corpse.SetActive(false);
        var torso = Part(corpse.Transform, "torso", Color.white);
        var prop = corpse.AddComponent<DeadZombie>();
        prop.materialHolesSkin = new Material(DamageArt.HoleShader());
        prop.spritesOfBody.Add(torso);
        corpse.SetActive(true);
        host.Run(1);
        Assert.Equal(0, SpriteHoles.GetCurrentHole(torso));
    }

    /// <summary>
    /// From 2 to -1 the width is 3 although the ends are given in falling order.
    /// </summary>
    [Fact]
    public void RenderBoundsMeasureTheirWidthEitherWay() => Assert.Equal(3f, new RenderBounds(2f, -1f).dist);
}
