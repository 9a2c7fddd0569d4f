/*
 * Checks which contact callbacks arrive, at which objects and with what data. A ContactLog is
 * added to the objects of interest and writes one entry per callback, while the tests step the
 * world and compare whole lists, so that a missing, repeated or misplaced callback fails. Solid
 * contacts and triggers use separate callbacks and leave different entries. The last test also
 * covers kinematic moves, where the log shows that the pushed body felt the contact.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>Records contact callbacks as "kind other-name".</summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> seen = new();
        /// <summary>
        /// Set on enter alone, so it still describes the strike after the pair has parted.
        /// </summary>
        public Collision2D? lastCollision;

        /// <summary>
        /// Private and not an override, so the engine has to find it by name: renaming it would
        /// leave the log empty.
        /// </summary>
        private void OnCollisionEnter2D(Collision2D c)
        {
            seen.Add("enter " + c.Collider.SceneObject.Name);
            lastCollision = c;
        }

        private void OnCollisionExit2D(Collision2D c) => seen.Add("exit " + c.Collider.SceneObject.Name);

        /// <summary>
        /// A trigger callback gets the other collider itself, with no point, normal or speed.
        /// </summary>
        private void OnTriggerEnter2D(Collider other) => seen.Add("trigger-enter " + other.SceneObject.Name);

        private void OnTriggerExit2D(Collider other) => seen.Add("trigger-exit " + other.SceneObject.Name);
    }

    [Fact]
    public void A_falling_body_reports_one_enter_and_one_exit_to_both_sides_with_how_it_struck()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        // The body's collider sits on a child: the body's object hears its contacts too.
        var crate = PhysicsFixture.Object("crate", new Vector2(0f, 3f));
        crate.AddComponent<RigidBody>();
        var crateLog = crate.AddComponent<ContactLog>();
        var side = PhysicsFixture.Object("side", new Vector2(0f, 3f), parent: crate.Transform);
        side.AddComponent<BoxCollider>().Size = Vector2.One;
        var sideLog = side.AddComponent<ContactLog>();

        // The crate lands after about 0.7 s and rests for the remainder of the 1.5 s, so one entry
        // shows that lasting contact does not repeat the enter.
        f.Steps(90);
        // The floor hears the name of the object holding the collider, "side", and not that of the
        // body's object.
        Assert.Equal(new[] { "enter side" }, floorLog.seen);
        Assert.Equal(new[] { "enter floor" }, crateLog.seen);
        Assert.Equal(new[] { "enter floor" }, sideLog.seen);
        var hit = crateLog.lastCollision!;
        Assert.Same(floor, hit.Collider);
        // The floor has no RigidBody, so the collision carries none.
        Assert.Null(hit.RigidBody);
        Assert.Equal(0f, hit.Normal.X, 3);
        // The normal points at the receiver, from the floor up to the crate.
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.InRange(hit.RelativeVelocity.Y, 5f, 8.5f); // the floor comes up at the crate at ~sqrt(2 g 2.5)
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // Relative velocity is that of the other side as seen by the receiver, so the two reports
        // have opposite signs: about 7 for the crate and -7 for the floor.
        Assert.Equal(-hit.RelativeVelocity.Y, floorLog.lastCollision!.RelativeVelocity.Y, 3);
        // Three logs heard the contact, but it is a single pair of colliders.
        Assert.Equal(1, f.World.TouchingPairs);

        // Moved away by its transform, not by physics; the next steps must still notice the
        // parting and report the exit.
        crate.Transform.Position2D = new Vector2(0f, 10f);
        f.Steps(2);
        Assert.Equal(new[] { "enter side", "exit side" }, floorLog.seen);
        Assert.Equal(new[] { "enter floor", "exit floor" }, crateLog.seen);
        Assert.Equal(0, f.World.TouchingPairs);
    }

    [Fact]
    public void A_body_passing_a_trigger_reports_trigger_enter_and_exit_only()
    {
        using var f = new PhysicsFixture();
        var flame = PhysicsFixture.Box("flame", new Vector2(0f, 5f), new Vector2(0.3f, 0.3f), body: true);
        var flameLog = flame.SceneObject.AddComponent<ContactLog>();
        var zone = PhysicsFixture.Box("zone", new Vector2(0f, 2f), new Vector2(4f, 1f));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();

        // In 2 s the flame falls well past the zone, which covers y 1.5 to 2.5, so both enter and
        // exit occur. Comparing the full lists rules out solid contact entries.
        f.Steps(120);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, flameLog.seen);
        Assert.Equal(new[] { "trigger-enter flame", "trigger-exit flame" }, zoneLog.seen);
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contacts_for_the_side_that_remains()
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var corpse = PhysicsFixture.Box("corpse", new Vector2(0f, 1f), Vector2.One, body: true);
        f.Steps(60);
        // The corpse is destroyed while resting on the floor, so the floor's exit has to come from
        // the removal and still give its name.
        SceneObject.Destroy(corpse.SceneObject);
        f.Steps(2);
        Assert.Equal(new[] { "enter corpse", "exit corpse" }, floorLog.seen);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_arrives_in_one_step_stops_and_pushes_what_is_in_the_way()
    {
        // Without gravity, the ball moves only if the pusher drives it.
        using var f = new PhysicsFixture(Vector2.Zero);
        var pusher = PhysicsFixture.Box("pusher", new Vector2(0f, 0f), new Vector2(1f, 1f), body: true).GetComponent<RigidBody>()!;
        pusher.BodyType = RigidBodyType.Kinematic;
        var ball = PhysicsFixture.Box("ball", new Vector2(1.2f, 0f), new Vector2(0.5f, 0.5f), body: true).GetComponent<RigidBody>()!;
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        f.Steps(1);

        // The gap to the ball is 0.45. Moved by 0.3 and turned by 10 degrees, the pusher reaches x
        // 0.88, short of the ball's edge at 0.95, so this move is tested without contact.
        pusher.MovePosition(new Vector2(0.3f, 0f));
        pusher.MoveRotation(10f);
        f.Steps(1);
        Assert.Equal(0.3f, pusher.Position.X, 3);
        Assert.Equal(0.3f, pusher.Transform.Position2D.X, 3);
        Assert.Equal(10f, pusher.Rotation, 1);
        // The speed needed to arrive lasts for that step alone; otherwise the pusher would drift
        // on.
        Assert.Equal(Vector2.Zero, pusher.Velocity);
        Assert.Equal(0f, pusher.AngularVelocity);

        // Turned back so that a flat face meets the ball.
        pusher.MoveRotation(0f);
        f.Steps(1);
        // Twenty moves of 0.05 bring the pusher from 0.3 to 1.3, through the place where the ball
        // started.
        for (var i = 0; i < 20; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector2(0.05f, 0f));
            f.Steps(1);
        }

        Assert.Equal(1.3f, pusher.Position.X, 2);
        Assert.True(ball.Position.X > 1.5f, $"ball at {ball.Position.X}");
        // Only the first entry is compared, because the ball may bounce ahead and be caught again.
        Assert.Equal(new[] { "enter pusher" }, ballLog.seen.Take(1));
    }
}
