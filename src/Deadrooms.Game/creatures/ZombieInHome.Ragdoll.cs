using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

// The corpse: while the zombie lives its physics bodies sleep out of the world; at death they take the
// sprites' pose and fall on the zombie's floor, stiff, then limp, twitching, the sprites following them
// drawn at the zombie's own height above that floor (ZombieRagdoll). The newest corpses stand in a ring;
// a new death pushes out the oldest.
public partial class ZombieInHome : IRagdollCorpse
{
    /// <summary>Corpse slots before the settings write theirs.</summary>
    public const int DefaultMaxRagdolls = 6;

    /// <summary>Corpses, newest first.</summary>
    public static RagdollRing<ZombieInHome> ragdolls { get => RunState<State>.Current.ragdolls; set => RunState<State>.Current.ragdolls = value; }

    [NonSerialized]
    private ZombieRagdoll? ragdoll;

    /// <summary>Number of corpse slots (at least one); writing forgets the corpses lying, without destroying them.</summary>
    public static int maxRagdolls
    {
        get => ragdolls.Length;
        set => ragdolls.Resize(value);
    }

    /// <inheritdoc />
    public ZombieRagdoll? Ragdoll => ragdoll;

    /// <inheritdoc />
    public Transform? Torso => body;

    /// <summary>On a living zombie switches every part's physics off; on a dead one checks whether the corpse rests.</summary>
    public void DisableRagdollPhysic()
    {
        if (!isDead)
        {
            ragdoll?.Disable();
            return;
        }

        if (ragdoll is null || ragdoll.IsFrozen)
        {
            return;
        }

        if (!ragdoll.IsAtRest(body, _realCheckRatio))
        {
            Invoke(nameof(DisableRagdollPhysic), timerBullet);
            return;
        }

        FreezeCorpse();
    }

    /// <summary>Checks for rest after <paramref name="time"/> seconds instead of the check pending.</summary>
    public void DisableRagdollPhysic(float time)
    {
        CancelInvoke(nameof(DisableRagdollPhysic));
        Invoke(nameof(DisableRagdollPhysic), time);
    }

    /// <summary>Clip event: a blow tears a limb's hinge wider; the zombie dies of it.</summary>
    public void BreakHingeJoint(HingeJoint? joint)
    {
        Death();
        ZombieRagdoll.WidenLimits(joint);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (isDead && ragdoll is { IsFrozen: false } r)
        {
            r.FixedStep(body, Time.fixedDeltaTime);
        }
    }

    private void BuildRagdoll()
    {
        ragdoll = new ZombieRagdoll(Transform, floor, rigidbodies, spritesRigidbodies, muscleJoints);
        DisableRagdollPhysic();
    }

    private void ScheduleRestCheck() => Invoke(nameof(DisableRagdollPhysic), timerBullet);

    // The single hand-over of the body to physics at death.
    private void BecomeRagdoll() => ragdoll?.SwitchToPhysics(ZombieRagdoll.EnableRagdollEffects(CountAlive()));

    private void UpdateRagdoll() => ragdoll?.UpdateParts();

    private void EnterRagdollRing() => ragdolls.Push(this);

    // The corpse stays as a picture without physics, or goes, as the ad configuration decides.
    private void FreezeCorpse()
    {
        ragdoll!.UpdateParts();
        ragdoll.Freeze();
        spritesRigidbodies.Clear();
        collidersBody.Clear();
        Enabled = false;
        UpdateSortingOrder();
        if (!VexaSDK.SdkTool.info1Data.wuchu)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    // The kick reaches a corpse standing in the ring whose torso and heaviest body are within reach
    // and whose heaviest body still stands; it may kick one corpse more than it has hits left.
    private static void KickCorpses(Transform player, int remaining, Action onHitListener) =>
        ragdolls.Kick(player.Position2D.X, remaining, onHitListener);

    private static int CountAlive()
    {
        var alive = 0;
        foreach (var zombie in entities)
        {
            if (zombie.IsAlive() && !zombie.isDead)
            {
                alive++;
            }
        }

        return alive;
    }
}
