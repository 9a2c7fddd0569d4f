using Deadrooms.Engine;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>A creature with health and death: registers when it starts and records the hits it receives.</summary>
internal sealed class TestEntity : Entity, IWeaponCartridgeEntity
{
    public List<HitBullet> Hits { get; } = new();

    public Transform transform => Transform;

    public SceneObject sceneObject => SceneObject;

    public void OnSwitchTriggers(bool value)
    {
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public void OnHitBullet(HitBullet hitBullet) => Hits.Add(hitBullet);

    protected override void Start() => WeaponCartridge.AddEntityTriggers(this);

    protected override void OnDestroy() => WeaponCartridge.RemoveEntityTriggers(this);
}
