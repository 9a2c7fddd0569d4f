using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The link between one body part's physics body and its sprite. While the zombie lives the body sleeps outside
/// the world and the animator moves the sprite; once switched to physics the sprite follows the body, drawn
/// <see cref="slideRagdoll"/> above it: corpses fall on one common physics floor and are still drawn at the
/// height the zombie walked at.
/// </summary>
public sealed class RigidbodyRender
{
    /// <summary>The part's physics body.</summary>
    public readonly RigidBody body;

    /// <summary>The transform of the part's sprite.</summary>
    public readonly Transform render;

    /// <summary>The part's sprite.</summary>
    public readonly SpriteRenderer spriteRender;

    /// <summary>The zombie's root transform.</summary>
    public readonly Transform zombie;

    /// <summary>World y of the zombie's physics floor.</summary>
    public readonly float floorPosition;

    /// <summary>Colliders on the body's scene object.</summary>
    public readonly List<Collider> collidersBody = new();

    /// <summary>Whether the part has been switched to physics (a cut may simulate a body before the zombie dies).</summary>
    public bool switched { get; private set; }

    /// <summary>Offset from body to sprite: (0, zombie's world y − <see cref="floorPosition"/>, 0).</summary>
    public Vector3 slideRagdoll;

    /// <summary>Links a body and its sprite; the sprite's transform is the one drawn.</summary>
    public RigidbodyRender(RigidBody body, SpriteRenderer sprite, Transform zombie, float floorPosition)
    {
        this.body = body;
        spriteRender = sprite;
        render = sprite.Transform;
        this.zombie = zombie;
        this.floorPosition = floorPosition;
        slideRagdoll = new Vector3(0f, zombie.Position2D.Y - floorPosition, 0f);
        body.SceneObject.GetComponents(collidersBody);
    }

    /// <summary>Takes the body out of the simulation and switches its colliders off.</summary>
    public void Disable()
    {
        body.Simulated = false;
        foreach (var c in collidersBody)
        {
            if (c.IsAlive())
            {
                c.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Switches the part to physics: the first time, the body takes the sprite's pose (less the slide); it is
    /// simulated, and body and
    /// sprite move under the given parents keeping their world poses. A free part's spin is capped; a limb hanging
    /// upside down is turned to its neighbour's rotation plus 45 degrees.
    /// </summary>
    public void Enable(Transform? renderParent, Transform? bodyParent)
    {
        slideRagdoll.Y = zombie.Position2D.Y - floorPosition;
        if (!switched)
        {
            switched = true;
            foreach (var c in collidersBody)
            {
                if (c.IsAlive())
                {
                    c.Enabled = true;
                }
            }

            body.SceneObject.Name = zombie.SceneObject.Name + ".body." + body.SceneObject.Name;
            render.SceneObject.Name += ".spr";
            body.Transform.Position2D = render.Position2D - new Vector2(slideRagdoll.X, slideRagdoll.Y);
            body.Transform.Rotation = render.Rotation;
        }

        body.Simulated = true;
        body.Transform.SetParent(bodyParent, true);
        render.SetParent(renderParent, true);

        var hinge = body.GetComponent<HingeJoint>();
        if (hinge is null)
        {
            body.AngularVelocity = Math.Clamp(body.AngularVelocity, -45f, 45f);
            return;
        }

        var upside = Mathf.DeltaAngle(0f, 180f - hinge.Transform.Rotation);
        if (MathF.Abs(upside) < 40f && hinge.ConnectedBody is { } parent)
        {
            hinge.Transform.Rotation = parent.Transform.Rotation + 45f;
        }
    }

    /// <summary>While the body is simulated, the sprite takes the body's pose plus the slide.</summary>
    public void Update()
    {
        if (!body.IsAlive() || !body.Simulated || !render.SceneObject.IsAlive())
        {
            return;
        }

        var t = body.Transform;
        render.Position2D = t.Position2D + new Vector2(slideRagdoll.X, slideRagdoll.Y);
        render.Rotation = t.Rotation;
    }
}
