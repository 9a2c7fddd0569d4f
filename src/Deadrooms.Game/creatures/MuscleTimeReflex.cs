using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A muscle that twitches after death: for <see cref="timeReflex"/> seconds its body jerks once every
/// <see cref="sizeTimeStep"/> seconds with a torque of mass × [150, 155) either way. Stops by itself when its
/// joint is destroyed or disabled (a cut or torn limb).
/// </summary>
public sealed class MuscleTimeReflex
{
    /// <summary>Least torque factor of a twitch (per unit of mass).</summary>
    public const int ImpulseMin = 150;

    /// <summary>Bound of the torque factor (exclusive).</summary>
    public const int ImpulseMax = 155;

    /// <summary>Seconds of twitching left.</summary>
    public float timeReflex;

    /// <summary>The body on the joint's scene object.</summary>
    public RigidBody? body;

    /// <summary>The muscle's hinge.</summary>
    public HingeJoint? joint;

    /// <summary>Index of the last twitch step.</summary>
    public int timeStep;

    /// <summary>Seconds per step.</summary>
    public float sizeTimeStep;

    /// <summary>Index of the present step.</summary>
    public int currentTimeStep;

    /// <summary>A twitch of 0.5–6 s in steps of 0.2–0.5 s.</summary>
    public MuscleTimeReflex(HingeJoint joint)
    {
        this.joint = joint;
        timeReflex = GameRandom.Range(0.5f, 6f);
        sizeTimeStep = GameRandom.Range(0.2f, 0.5f);
        body = joint.GetComponent<RigidBody>();
    }

    /// <summary>Advances the twitch by one physics step; false once it is over.</summary>
    public bool UpdateReflex(float deltaTime)
    {
        if (timeReflex <= 0f || !joint.IsAlive() || !joint.Enabled)
        {
            timeReflex = 0f;
            return false;
        }

        timeReflex -= deltaTime;
        currentTimeStep = (int)MathF.Floor(timeReflex / sizeTimeStep);
        if (currentTimeStep != timeStep)
        {
            var n = GameRandom.Range(ImpulseMin, ImpulseMax);
            var sign = GameRandom.value < 0.5f ? -1f : 1f;
            if (body.IsAlive())
            {
                body.AddTorque(body.Mass * n * sign);
            }

            timeStep = currentTimeStep;
        }

        return true;
    }

    /// <summary>Ends the twitch and forgets body and joint.</summary>
    public void Destroy()
    {
        timeReflex = 0f;
        body = null;
        joint = null;
    }
}
