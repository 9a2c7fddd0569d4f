using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>
/// A headless engine with physics and a recording sound device, a rifle at the origin pointing along +x,
/// and helpers to place creatures and walls. Resets the game's static combat state on both ends.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    private readonly GameHost game;

    public CombatFixture(int seed = 11)
    {
        PhysicsLayers.Reset();
        Sound = new RecordingAudioDevice();
        game = GameHost.Build(seed, new GameDevices { Audio = Sound }, new GameHostOptions { Animation = false }).Open("combat-test", _ => { });
        Flesh = PhysicsMaterial.Named("flesh");
        Wood = PhysicsMaterial.Named("wood");
        Metal = PhysicsMaterial.Named("metal");
        Cartridge = new WeaponBulletLine();
        Cartridge.sourceBullets.distance = 50f;
        Cartridge.sourceBullets.layerBodies = PhysicsLayers.AllLayers;
        Cartridge.sourceBullets.hitsBullet = new HitsBullet(5, 5, 0f, 100f, HitsBullet.ModeHit.FIRST);
        // The weapon waits inactive so tests can author it before it wakes (see Settle).
        var weaponObject = new SceneObject("rifle");
        weaponObject.SetActive(false);
        weaponObject.AddComponent<AudioSource>();
        Weapon = weaponObject.AddComponent<WeaponHands>();
        Weapon.cartridge = Cartridge;
        Weapon.magazineMax = 0;
    }

    public HeadlessHost Host => game;

    public RecordingAudioDevice Sound { get; }

    public PhysicsMaterial Flesh { get; }

    public PhysicsMaterial Wood { get; }

    public PhysicsMaterial Metal { get; }

    public WeaponBulletLine Cartridge { get; }

    public WeaponHands Weapon { get; }

    public static void ResetStatics()
    {
        GameRun.Reset();
    }

    /// <summary>A creature whose body parts are trigger boxes (1 wide, 4 tall) at the given x positions.</summary>
    public TestCreature Creature(string name, params float[] partsX)
    {
        var root = new SceneObject(name);
        var creature = root.AddComponent<TestCreature>();
        for (var i = 0; i < partsX.Length; i++)
        {
            Part(root.Transform, $"{name}.part{i}", partsX[i], Flesh);
        }

        return creature;
    }

    public BoxCollider Part(Transform parent, string name, float x, PhysicsMaterial? material, float width = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position2D = new Vector2(x, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 4f);
        box.IsTrigger = true;
        box.Material = material;
        return box;
    }

    /// <summary>A solid box belonging to no creature.</summary>
    public BoxCollider Wall(string name, float x, PhysicsMaterial? material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position2D = new Vector2(x, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 4f);
        box.Material = material;
        return box;
    }

    /// <summary>Wakes the weapon, lets creatures start (and register) and their triggers switch off.</summary>
    public void Settle()
    {
        Weapon.SceneObject.SetActive(true);
        Host.Run(1);
    }

    public void Fire(float distToAim = 100f) => Cartridge.Shot(Weapon, distToAim);

    public void Dispose()
    {
        game.Dispose();
        PhysicsLayers.Reset();
        ResetStatics();
    }
}

/// <summary>A silent sound device that counts the clips it was asked to start.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int next;

    public List<AudioClip> Started { get; } = new();

    public bool IsAvailable => true;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started.Add(clip);
        return ++next;
    }

    public void Stop(int voice)
    {
    }

    public void Release(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
