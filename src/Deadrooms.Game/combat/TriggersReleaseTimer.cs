using Deadrooms.Engine;

namespace Deadrooms.Game.Combat;

/// <summary>
/// Switches the hit triggers held by an arrow cartridge off once its time runs out. Lives on an object of
/// its own in the scene, so a weapon put away while its arrows fly cannot keep the triggers on.
/// </summary>
public sealed class TriggersReleaseTimer : Component
{
    [NonSerialized]
    private int idTrigger;

    [NonSerialized]
    private float left = -1f;

    /// <summary>Whether a switch-off is pending.</summary>
    public bool IsPending => left >= 0f;

    /// <summary>Switches the triggers held under <paramref name="id"/> off after <paramref name="seconds"/> of game time; replaces a pending switch-off.</summary>
    public void Schedule(int id, float seconds)
    {
        idTrigger = id;
        left = MathF.Max(seconds, 0f);
    }

    /// <summary>Drops the pending switch-off.</summary>
    public void Cancel() => left = -1f;

    protected override void Update()
    {
        if (left < 0f)
        {
            return;
        }

        left -= Time.deltaTime;
        if (left <= 0f)
        {
            left = -1f;
            WeaponCartridge.DeactivateTriggers(idTrigger);
        }
    }
}
