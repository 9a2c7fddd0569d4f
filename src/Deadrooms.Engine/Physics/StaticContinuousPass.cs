using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>Whether static bodies take part in the library's time-of-impact pass, decided step by step.</summary>
internal sealed class StaticContinuousPass
{
    private readonly World world;
    private readonly List<RigidBody> bodies;
    private bool staticPass = true; // static bodies run the time-of-impact pass (the library's default)
    private bool staticPassStale = true;

    public StaticContinuousPass(World world, List<RigidBody> bodies)
    {
        this.world = world;
        this.bodies = bodies;
    }

    /// <summary>A library body was made or changed its type: the next step sets every body's pass again.</summary>
    public void MarkStale() => staticPassStale = true;

    /// <summary>
    /// The library's time-of-impact pass against static bodies, only in steps where some awake dynamic body
    /// moves at least the library's linear slop: its speed now plus one step of gravity, its turn at its
    /// farthest point. A slower body (a ragdoll part lying on the floor) stays within the contact solver's
    /// tolerance in the step, so the pass would find no touch before the end of the step; when every body is
    /// that slow, static bodies skip it. A body sped up within the step by a joint or a hit has a fast partner,
    /// which keeps the pass on. Bullets and kinematic bodies keep it in every step.
    /// </summary>
    /// <remarks>
    /// The library computes the time of impact of every contact between a dynamic body and a static one in
    /// every step it runs the pass, allocating two shape copies each time: the parts of corpses lying on the
    /// floor made it the only allocation of a steady fight.
    /// </remarks>
    public void Update(float dt)
    {
        var fast = false;
        var fall = world.Gravity.Length() * dt;
        foreach (var b in bodies)
        {
            if (b.Handle is not { Enabled: true, Awake: true, BodyType: BodyType.Dynamic, IsBullet: false } h)
            {
                continue;
            }

            var speed = h.LinearVelocity.Length() + (fall * MathF.Max(1f, MathF.Abs(b.GravityScale)));
            var move = (speed + (MathF.Abs(h.AngularVelocity) * b.MaxExtent)) * dt;
            if (move >= Settings.LinearSlop)
            {
                fast = true;
                break;
            }
        }

        if (fast == staticPass && !staticPassStale)
        {
            return;
        }

        staticPass = fast;
        staticPassStale = false;
        foreach (var h in world.BodyList)
        {
            h.IgnoreCCD = !fast && h.BodyType == BodyType.Static;
        }
    }
}
