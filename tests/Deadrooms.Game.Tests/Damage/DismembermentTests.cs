/*
 * Checks the components that take a body apart: cutting it in two, tearing its joints, changing
 * its sprites, spawning pooled objects and removing parts. Each test builds a small hierarchy with
 * Obj, Body and Hinge, sets up one component, calls its Activation with an AreaDamage, and
 * inspects the scene. Frames are run between these steps wherever a result depends on physics or
 * on a finished destruction. The host has no gravity and no animation, so the bodies' movement
 * comes from the pushes under test.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

public sealed class DismembermentTests : IDisposable
{
    private readonly GameHost host;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own host and an empty
    /// scene.
    /// </summary>
    public DismembermentTests()
    {
        PhysicsLayers.Reset();
        // With gravity on, a falling body would gain downward speed by itself and the checks on
        // the sign of a velocity would prove nothing.
        host = GameHost.Build(8, new GameDevices(), new GameHostOptions { Gravity = Vector2.Zero, Animation = false });
        Effects.EffectsFixture.FullGore();
        host.Open("cuts", _ => { });
    }

    /// <summary>
    /// The layers, the damage switch and the configuration are static and outlive the host, so they
    /// are put back here, even after a failed test, or the next test would inherit them.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        PhysicsLayers.Reset();
        DamageArt.ResetStatics();
        DamageOfSprite.enabledComponents = true;
        VexaSDK.SdkTool.allConfig = null;
    }

    /// <summary>
    /// The position is local to the parent: the zombie at x = 2 with a child at (0, 1) puts that
    /// child at (2, 1) in the world.
    /// </summary>
    private static SceneObject Obj(string name, Transform? parent, Vector2 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return o;
    }

    /// <summary>
    /// The box is 1 high and centred on the object, so it reaches from -0.5 to 0.5; the anchors at
    /// 0.5 and the sizes expected after a cut rest on this.
    /// </summary>
    private static RigidBody Body(string name, Transform parent, Vector2 position)
    {
        var o = Obj(name, parent, position);
        var b = o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 1f);
        return b;
    }

    /// <summary>
    /// The joint component sits on the first body and points to the second, so a body can be held
    /// by joints that are not its own components.
    /// </summary>
    private static HingeJoint Hinge(RigidBody on, RigidBody to, Vector2 anchor)
    {
        var h = on.SceneObject.AddComponent<HingeJoint>();
        h.ConnectedBody = to;
        h.Anchor = anchor;
        return h;
    }

    /// <summary>
    /// Stands in for a struck area: only the hit position is filled in, which is what the tests
    /// vary between activations.
    /// </summary>
    private static AreaDamage Area(Transform parent, Vector2 hit)
    {
        var area = Obj("area", parent, Vector2.Zero).AddComponent<AreaDamage>();
        area.positionHit = hit;
        return area;
    }

    [Fact]
    public void ACutMakesTwoSimulatedPiecesWithTheirOwnCollidersJointsAndSpriteRows()
    {
        var zombie = Obj("zombie", null, new Vector2(2f, 0f)).Transform;
        var pelvis = Body("pelvis", zombie, new Vector2(0f, 1f));
        var thigh = Body("thigh", zombie, Vector2.Zero);
        var shin = Body("shin", zombie, new Vector2(0f, -1f));
        // One circle lies on each side of the cut at 0.1, so each piece must keep exactly one of
        // them.
        foreach (var y in new[] { 0.4f, -0.4f })
        {
            var circle = thigh.SceneObject.AddComponent<CircleCollider>();
            circle.Offset = new Vector2(0f, y);
            circle.Radius = 0.05f;
        }

        // The two hinges run in opposite directions: this one is a component of the thigh, while
        // the next belongs to the shin and only points at the thigh. The cut has to treat them
        // differently.
        Hinge(thigh, pelvis, new Vector2(0f, 0.5f));
        var shinHinge = Hinge(shin, thigh, new Vector2(0f, 0.5f));
        var sprite = Obj("thigh sprite", zombie, Vector2.Zero).AddComponent<SpriteRenderer>();
        sprite.sprite = DamageArt.RowSprite(20, 100, new Vector2(10, 50), "thigh");
        var trigger = sprite.SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.2f, 1f);

        var cut = thigh.SceneObject.AddComponent<SpliceBody>();
        cut.body = thigh;
        cut.parentRenders = zombie;
        // The cut lies above the middle on purpose: unequal halves show whether sizes and offsets
        // went to the right piece.
        cut.lineSplice = 0.1f;
        cut.impulse = 10f;
        cut.massBody1 = 3f;
        cut.massBody2 = 2f;
        cut.jointsBody1.Add(pelvis);
        cut.jointsBody2.Add(shin);
        cut.renders.Add(sprite);
        var heard = 0;
        cut.AddListener(c => heard++);
        host.Run(1);

        cut.Activation(Area(zombie, Vector2.Zero));
        host.Run(1);
        // The existing body stays as the upper piece and newBody is the lower one, which the
        // following checks tell apart by name, mass and shape.
        var lower = cut.newBody!;
        Assert.Equal(1, heard);
        Assert.False(cut.IsAlive());
        Assert.Equal("thighSplice", lower.SceneObject.Name);
        // The lower piece must not carry a cutting component of its own, or it could be cut again.
        Assert.Null(lower.GetComponent<SpliceBody>());
        Assert.True(lower.Simulated && thigh.Simulated);
        Assert.Equal((3f, 2f), (thigh.Mass, lower.Mass));

        // The box from -0.5 to 0.5 is split at 0.1. The upper part runs from 0.1 to 0.5, so it is
        // 0.4 high with its centre at 0.3; the lower runs from -0.5 to 0.1, so it is 0.6 high with
        // its centre at -0.2.
        Assert.Equal((0.4f, 0.3f), Box(thigh));
        Assert.Equal((0.6f, -0.2f), Box(lower));
        Assert.Equal(0.4f, Single<CircleCollider>(thigh).Offset.Y);
        Assert.Equal(-0.4f, Single<CircleCollider>(lower).Offset.Y);

        Assert.Same(pelvis, Single<HingeJoint>(thigh).ConnectedBody);
        Assert.Null(lower.GetComponent<HingeJoint>());
        // The shin's hinge is kept as the same object and only its connected body changes from the
        // thigh to the new lower piece.
        Assert.Same(lower, shinHinge.ConnectedBody);

        var piece = cut.newRenderBody!;
        Assert.Same(cut.rendersCreated[0], piece);
        // At 100 pixels per unit the cut is 10 rows above the pivot row 50, at row 60: 40 rows
        // remain above and 60 go below.
        Assert.Equal((40, 60), (sprite.sprite!.Texture.Height, piece.sprite!.Texture.Height));
        // RowSprite writes the row number into red, so the top row of the lower piece must read 59
        // and the bottom row of the upper piece 60: no row lost or doubled at the seam.
        Assert.Equal(59, piece.sprite.Texture.GetPixel(0, 59).r);
        Assert.Equal(60, sprite.sprite.Texture.GetPixel(0, 0).r);
        Assert.Same(sprite.Transform.Parent, piece.Transform.Parent);
        Assert.Equal((0.4f, 0.3f), (trigger.Size.Y, trigger.Offset.Y));
        var lowerTrigger = piece.GetComponent<BoxCollider>()!;
        Assert.True(lowerTrigger.IsTrigger);
        Assert.Equal(0.6f, lowerTrigger.Size.Y, 4);

        // The upper piece flies up and the lower one down.
        host.Run(5);
        Assert.True(thigh.Velocity.Y > 0f && lower.Velocity.Y < 0f, $"upper {thigh.Velocity}, lower {lower.Velocity}");
    }

    private static (float, float) Box(RigidBody b)
    {
        var box = Single<BoxCollider>(b);
        // Rounding takes out float noise, since the callers compare the pair for exact equality.
        return (MathF.Round(box.Size.Y, 4), MathF.Round(box.Offset.Y, 4));
    }

    private static T Single<T>(RigidBody b) where T : class
    {
        var list = new List<T>();
        b.SceneObject.GetComponents(list);
        // Fails on a second component as well as on none, so a collider or joint left behind on
        // the wrong piece is caught too.
        return Assert.Single(list);
    }

    [Fact]
    public void AHoleOnACutSpriteStaysOnItsPixelInWhicheverPieceHoldsIt()
    {
        var holes = new Material(DamageArt.HoleShader());
        var zombie = Obj("zombie", null, Vector2.Zero).Transform;
        var thigh = Body("thigh", zombie, Vector2.Zero);
        var sprite = Obj("thigh sprite", zombie, Vector2.Zero).AddComponent<SpriteRenderer>();
        sprite.sprite = DamageArt.RowSprite(20, 100, new Vector2(10, 50), "thigh");
        // The pivot is at row 50, so the holes at -0.3 and 0.3 fall on rows 20 and 80, one in each
        // half.
        SpriteHoles.AddHole(sprite, new Vector2(0f, -0.3f), holes);
        SpriteHoles.AddHole(sprite, new Vector2(0f, 0.3f), holes);
        var page = sprite.sprite.Texture;
        // Slots hold positions as fractions of the texture. Multiplying by its size gives pixels,
        // which can be compared after the cut has changed the texture's height.
        var low = sprite.sharedMaterial!.GetVector(SpriteHoles.SlotName(1)) * new Vector4(page.Width, page.Height, 1, 1);
        var high = sprite.sharedMaterial.GetVector(SpriteHoles.SlotName(2)) * new Vector4(page.Width, page.Height, 1, 1);

        var cut = thigh.SceneObject.AddComponent<SpliceBody>();
        cut.body = thigh;
        cut.parentRenders = zombie;
        cut.renders.Add(sprite);
        cut.Activation(Area(zombie, Vector2.Zero));

        var piece = cut.newRenderBody!;
        // The pieces have textures of different content and need their own hole positions, so one
        // shared material could not serve both.
        Assert.NotSame(sprite.sharedMaterial, piece.sharedMaterial);
        var below = piece.sharedMaterial!.GetVector(SpriteHoles.SlotName(1));
        // The lower piece keeps the bottom row of the old texture, so the pixel height of its hole
        // does not change.
        Assert.Equal(low.Y, below.Y * piece.sprite!.Texture.Height, 2);
        var above = sprite.sharedMaterial.GetVector(SpriteHoles.SlotName(2));
        // The upper piece has lost the 50 rows beneath it, so its hole sits 50 pixels lower in the
        // new texture while covering the same spot.
        Assert.Equal(high.Y - 50f, above.Y * sprite.sprite.Texture.Height, 2);
        Assert.Equal(sprite.sprite.Texture.Width, sprite.sharedMaterial.GetInt("_WidthMainTex"));
    }

    [Fact]
    public void ATornJointThrowsBothBodiesApartFromItsAnchor()
    {
        var root = Obj("zombie", null, Vector2.Zero).Transform;
        var upper = Body("upper arm", root, new Vector2(0f, 1f));
        var fore = Body("forearm", root, Vector2.Zero);
        // The anchor is at height 0.5, between the forearm at 0 and the upper arm at 1, so being
        // thrown away from it means down for the one and up for the other.
        Hinge(fore, upper, new Vector2(0f, 0.5f));
        var tear = fore.SceneObject.AddComponent<DestroyJoint>();
        tear.body = fore;
        tear.connectedBody = upper;
        tear.impulse = 400;
        var heard = 0;
        tear.AddListener(_ => heard++);
        host.Run(2);

        tear.Activation(Area(root, Vector2.Zero));
        host.Run(10);
        Assert.Null(fore.GetComponent<HingeJoint>());
        Assert.Equal(1, heard);
        Assert.True(fore.Velocity.Y < -0.5f, $"forearm {fore.Velocity}");
        Assert.True(upper.Velocity.Y > 0.5f, $"upper arm {upper.Velocity}");
    }

    [Fact]
    public void APartTornFromALivingBodyLeavesWithThePushOnceItFalls()
    {
        var root = Obj("zombie", null, Vector2.Zero).Transform;
        var upper = Body("upper arm", root, new Vector2(0f, 1f));
        var fore = Body("forearm", root, Vector2.Zero);
        Hinge(fore, upper, new Vector2(0f, 0.5f));
        // Bodies that are not simulated stand for a living zombie: a push given now cannot move
        // them, so it has to be kept until simulation is switched on below.
        upper.Simulated = false;
        fore.Simulated = false;
        var tear = fore.SceneObject.AddComponent<DestroyJoint>();
        tear.body = fore;
        tear.connectedBody = upper;
        tear.impulse = 400;
        tear.torque = 50;
        host.Run(1);
        tear.Activation(Area(root, Vector2.Zero));
        upper.Simulated = true;
        fore.Simulated = true;
        host.Run(3);
        Assert.True(fore.Velocity.Y < -0.5f && upper.Velocity.Y > 0.5f, $"forearm {fore.Velocity}, upper arm {upper.Velocity}");

        // It also leaves spinning, as a part torn from a corpse does.
        Assert.True(MathF.Abs(fore.AngularVelocity) > 1f, $"forearm spins {fore.AngularVelocity} deg/s");
    }

    [Fact]
    public void WithoutImpulseOrTorqueTheAnchoredJointStays()
    {
        var root = Obj("zombie", null, Vector2.Zero).Transform;
        var upper = Body("upper arm", root, new Vector2(0f, 1f));
        var fore = Body("forearm", root, Vector2.Zero);
        Hinge(fore, upper, new Vector2(0f, 0.5f));
        var tear = fore.SceneObject.AddComponent<DestroyJoint>();
        tear.body = fore;
        tear.connectedBody = upper;
        // Impulse and torque are left unset here, and that alone separates this case from the
        // tearing tests above.
        tear.Activation(Area(root, Vector2.Zero));
        host.Run(1);
        Assert.NotNull(fore.GetComponent<HingeJoint>());
    }

    [Fact]
    public void TearingEveryJointOfABodySetsItFreeAndLeavesOtherJoints()
    {
        var root = Obj("zombie", null, Vector2.Zero).Transform;
        var chest = Body("chest", root, new Vector2(0f, 2f));
        var arm = Body("arm", root, new Vector2(0f, 1f));
        var hand = Body("hand", root, Vector2.Zero);
        var other = Body("head", root, new Vector2(0f, 3f));
        // The arm is held from both sides: by its own hinge to the chest and by the hand's hinge
        // to it. The neck joins head and chest without touching the arm, so it must survive.
        Hinge(arm, chest, new Vector2(0f, 0.5f));
        Hinge(hand, arm, new Vector2(0f, 0.5f));
        var neck = Hinge(other, chest, new Vector2(0f, -0.5f));
        var tear = arm.SceneObject.AddComponent<DestroyBodyJoints>();
        tear.body = arm;
        tear.impulse = 300;
        host.Run(1);
        tear.Activation(Area(root, Vector2.Zero));
        host.Run(1);
        Assert.Null(arm.GetComponent<HingeJoint>());
        Assert.Null(hand.GetComponent<HingeJoint>());
        Assert.True(neck.IsAlive());
    }

    [Fact]
    public void DamageStagesChangeNothingWhileTheSwitchIsOffAndAdvanceTheSpritesOnce()
    {
        var arm = DamageArt.RowSprite(8, 10, new Vector2(4, 0), "arm");
        var list = new ListDamagesSprites { spriteSource = arm, group = "zombie" };
        // The entry is found by two keys: the list's source sprite must be the one on the
        // renderer, and this id must equal the stage's idDamage.
        list.damages.Add(new ParametersDamageSprites { idDamage = "shot" });
        var root = Obj("zombie", null, Vector2.Zero);
        var render = Obj("arm", root.Transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        render.sprite = arm;
        // Starts hidden, so that the later check shows the stage switching the part on.
        render.SceneObject.SetActive(false);
        var stage = root.AddComponent<DamageOfSprite>();
        stage.idDamage = "shot";
        stage.list.Add(render);
        stage.sources.Add(list);
        var heard = 0;
        stage.AddListener(_ => heard++);
        var area = Area(root.Transform, Vector2.Zero);
        stage.OnStartArea(area);

        DamageOfSprite.enabledComponents = false;
        stage.Activation(area);
        host.Run(1);
        Assert.Same(arm, render.sprite);
        Assert.Equal(0, heard);
        // The refused activation must not use the stage up, or the second one below could do
        // nothing.
        Assert.True(stage.IsAlive());

        DamageOfSprite.enabledComponents = true;
        stage.Activation(area);
        host.Run(1);
        Assert.Equal(new[] { "shot" }, SpriteWithDamage.GetDamage(render.sprite)!.listID);
        Assert.True(render.SceneObject.ActiveSelf);
        Assert.Equal(1, heard);
        Assert.False(stage.IsAlive());
    }

    [Fact]
    public void APoolOfFiveFiredSevenTimesReusesTheFirstTwoCopies()
    {
        var template = SceneObject.CreateTemplate("splash");
        template.Transform.Rotation = 30f;
        var root = Obj("zombie", null, Vector2.Zero);
        var place = root.AddComponent<CreateGameObject>();
        place.obj = template;
        var area = Area(root.Transform, Vector2.Zero);
        place.OnStartArea(area);
        var made = new List<SceneObject>();
        for (var i = 0; i < 7; i++)
        {
            area.positionHit = new Vector2(i, 0f);
            place.Activation(area);
            // The five copies are remembered before any reuse; if later activations made new
            // objects instead of moving these, the old ones would still stand at 0 and 1.
            if (i == 4)
            {
                made.AddRange(Enumerable.Range(0, 5).Select(k => place.Pool![k]));
            }
        }

        Assert.Equal(5, place.Pool!.Count);
        // Seven activations over five places leave the index at 7 - 5 = 2. Positions 5 and 6
        // overwrote the first two copies, and the third still stands at 2.
        Assert.Equal(2, place.Current);
        Assert.Equal(new Vector2(5f, 0f), made[0].Transform.Position2D);
        Assert.Equal(new Vector2(6f, 0f), made[1].Transform.Position2D);
        Assert.Equal(new Vector2(2f, 0f), made[2].Transform.Position2D);
        Assert.All(made, m => Assert.Equal(30f, m.Transform.Rotation, 3));
    }

    [Theory]
    [InlineData(RemoveBody.ObjectDestroy.Current, 0)]
    [InlineData(RemoveBody.ObjectDestroy.Area, 1)]
    public void RemovingAPartDestroysItsObjectAndOnlyTheAreaKindTellsTheListener(RemoveBody.ObjectDestroy what, int heardExpected)
    {
        var root = Obj("zombie", null, Vector2.Zero);
        var holder = Obj("holder", root.Transform, Vector2.Zero);
        var remove = holder.AddComponent<RemoveBody>();
        remove.objectDestroy = what;
        var heard = 0;
        remove.AddListener(_ => heard++);
        var area = Area(root.Transform, Vector2.Zero);
        remove.Activation(area);
        host.Run(1);
        Assert.Equal(heardExpected, heard);
        // Each row also checks that the other object survives: Current takes only the component's
        // holder, Area only the struck area's object.
        Assert.Equal(what == RemoveBody.ObjectDestroy.Current, holder.IsDestroyed);
        Assert.Equal(what == RemoveBody.ObjectDestroy.Area, area.SceneObject.IsDestroyed);
    }
}
