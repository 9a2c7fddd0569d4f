using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>A small hittable creature: registers when it starts, records every hit it receives.</summary>
internal sealed class TestCreature : Component, IWeaponCartridgeEntity
{
    /// <summary>
    /// Clear it to make the creature a low-priority target for bullets.
    /// </summary>
    public bool alive = true;

    /// <summary>Whether the registry tells this creature of its switching (read as it registers).</summary>
    public bool hears = true;

    public List<HitBullet> Hits { get; } = new();

    public List<bool> Switches { get; } = new();

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public void OnSwitchTriggers(bool value) => Switches.Add(value);

    public bool HearsTriggerSwitch => hears;

    public bool IsHighPriorityBullet() => alive;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public void OnHitBullet(HitBullet hitBullet) => Hits.Add(hitBullet);

    protected override void Start() => WeaponCartridge.AddEntityTriggers(this);

    protected override void OnDestroy() => WeaponCartridge.RemoveEntityTriggers(this);
}
