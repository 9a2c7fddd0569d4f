using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Tears every joint that holds a body when its area fires: the first hinge is kept to throw the body and its
/// neighbour apart from its anchor and is then torn too; the others simply go. Fires once; the zombie sets the
/// torn-off part free.
/// </summary>
public sealed class DestroyBodyJoints : EventComponentArea<DestroyBodyJoints>
{
    /// <summary>The body to set free.</summary>
    public RigidBody? body;

    /// <summary>Push of each body away from the hinge.</summary>
    public int impulse;

    /// <summary>Torque of the body; its neighbour gets the negative.</summary>
    public float torque;

    [NonSerialized]
    private HingeJoint? hingleJoint;

    // Scratch of one activation (copies of the component never run their field initialisers).
    private static readonly List<Joint> joints = new();

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        hingleJoint = null;
        if (body.IsAlive())
        {
            Tear(body);
        }

        RaiseActivation();
        SceneObject.Destroy(this);
    }

    private void Tear(RigidBody part)
    {
        joints.Clear();
        if (part.Transform.Parent is { } parent)
        {
            parent.SceneObject.GetComponentsInChildren(joints, true);
        }
        else if (part.SceneObject.Scene is { } scene)
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                scene.GetRoot(i).GetComponentsInChildren(joints, true);
            }
        }

        foreach (var j in joints)
        {
            if (j.SceneObject != part.SceneObject && j.ConnectedBody != part)
            {
                continue;
            }

            if (hingleJoint is null && j is HingeJoint hinge)
            {
                hingleJoint = hinge;
            }
            else
            {
                PhysicsRemoval.Remove(j);
            }
        }

        // The scratch list must not keep torn joints alive until the next tear.
        joints.Clear();

        if (hingleJoint is null)
        {
            return;
        }

        if (impulse != 0 || torque != 0f)
        {
            var anchor = hingleJoint.WorldAnchor;
            var on = hingleJoint.AttachedRigidBody;
            JointTear.Throw(on, anchor, impulse, torque);
            if (hingleJoint.ConnectedBody is { Simulated: true } other && other.SceneObject.ActiveInHierarchy)
            {
                JointTear.Throw(other, anchor, impulse, -torque);
            }

            body = on ?? body;
        }

        PhysicsRemoval.Remove(hingleJoint);
    }
}
