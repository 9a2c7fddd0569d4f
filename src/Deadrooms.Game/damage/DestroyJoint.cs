using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Tears the joints between two bodies when its area fires. The anchored joint between them is kept to throw
/// the bodies apart from its anchor and then torn; with neither impulse nor torque it stays. Fires once; the
/// zombie dies of it.
/// </summary>
public sealed class DestroyJoint : EventComponentArea<DestroyJoint>
{
    /// <summary>One of the two bodies.</summary>
    public RigidBody? body;

    /// <summary>The other body.</summary>
    public RigidBody? connectedBody;

    /// <summary>Push of each body away from the anchor.</summary>
    public int impulse;

    /// <summary>Torque of <see cref="body"/>; the other gets its negative.</summary>
    public float torque;

    [NonSerialized]
    private Joint? anchoredJoint;

    // Scratch of one activation (copies of the component never run their field initialisers).
    private static readonly List<Joint> joints = new();

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        anchoredJoint = null;
        if (body.IsAlive() && connectedBody.IsAlive())
        {
            Sort(body, connectedBody, lastWins: true);
            Sort(connectedBody, body, lastWins: false);
            if ((impulse != 0 || torque != 0f) && anchoredJoint.IsAlive())
            {
                var anchor = anchoredJoint.WorldAnchor;
                JointTear.Throw(body, anchor, impulse, torque);
                JointTear.Throw(connectedBody, anchor, impulse, -torque);
                PhysicsRemoval.Remove(anchoredJoint);
            }
        }

        RaiseActivation();
        SceneObject.Destroy(this);
    }

    // Every joint type here has an anchor, so every joint between the two is a candidate: none is destroyed
    // unheard, and the one remembered is torn.
    private void Sort(RigidBody on, RigidBody to, bool lastWins)
    {
        joints.Clear();
        on.SceneObject.GetComponents(joints);
        foreach (var j in joints)
        {
            if (j.ConnectedBody == to && (lastWins || anchoredJoint is null))
            {
                anchoredJoint = j;
            }
        }
    }
}
