using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;
using Deadrooms.Game.Tests.Combat;
using Deadrooms.Game.Tests.Effects;
using Deadrooms.Game.Tests.Player;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>
/// A headless scene over the content folder: zombies from the content templates, a stand-in player on
/// stage, and the content rifle firing straight rays. Resets the creatures' and player's statics on
/// both ends; the content library is loaded once for every test.
/// </summary>
internal sealed class CreaturesFixture : IDisposable
{
    private static AssetLibrary? library;
    private readonly AssetLibrary? previous;
    private readonly GameHost game;

    public CreaturesFixture(int seed = 7)
    {
        VexaSDK.SdkTool.allConfig = null;
        previous = AssetLibrary.Current;
        library ??= new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"), null);
        Sound = new RecordingAudioDevice();
        game = GameHost.Build(seed, new GameDevices { Audio = Sound }, new GameHostOptions { Physics = false, Animation = false });
        EffectsFixture.FullGore();
        AssetLibrary.Current = library;
        game.Open("creatures-test", _ => { });

        var weaponObject = new SceneObject("rifle");
        weaponObject.AddComponent<AudioSource>();
        Weapon = weaponObject.AddComponent<WeaponHands>();
        Weapon.cartridge = Resources.Load<WeaponCartridge>("weapons/data/ak12_cartridge")!;
        Weapon.magazineMax = 0;
    }

    public HeadlessHost Host => game;

    public RecordingAudioDevice Sound { get; }

    public WeaponHands Weapon { get; }

    public Players.Player? Player { get; private set; }

    public static void ResetStatics()
    {
        GameRun.Reset();
        VexaSDK.SdkTool.allConfig = null;
    }

    public static T Load<T>(string path) where T : class => Resources.Load<T>(path) ?? throw new InvalidOperationException($"missing {path}");

    /// <summary>A zombie of a content template with <paramref name="character"/>, started and then put at <paramref name="x"/>.</summary>
    public ZombieInHome Zombie(float x, string character = "zombie/data/walker", string template = "zombie/templates/zombie")
    {
        var copy = SceneObject.Instantiate(Load<SceneObject>(template), new Vector3(x, 0f, 0f), 0f);
        var zombie = copy.GetComponent<ZombieInHome>()!;
        zombie.character = Load<ZombieCharacteristic>(character);
        Host.Run(1);
        copy.Transform.Position2D = new Vector2(x, 0f);
        return zombie;
    }

    /// <summary>A stand-in player at <paramref name="x"/> with <paramref name="health"/>, on stage.</summary>
    public Players.Player StandInPlayer(float x, int health = 6)
    {
        var root = new SceneObject("Player");
        root.SetActive(false);
        root.Transform.Position2D = new Vector2(x, 0f);
        root.AddComponent<AudioSource>();
        Player = root.AddComponent<Players.Player>();
        Player.health = health;
        root.SetActive(true);
        Host.Run(1);
        return Player;
    }

    /// <summary>One rifle round along +x at height <paramref name="y"/> from x = −20, reaching at most <paramref name="maxHits"/> bodies.</summary>
    public void Fire(float y, int maxHits = 1)
    {
        var bullet = Weapon.cartridge!.sourceBullets;
        bullet.angleScatter = 0f;
        bullet.hitsBullet = new HitsBullet(maxHits, maxHits, 0f, 100f, HitsBullet.ModeHit.FIRST);
        bullet.damageMultiply = new List<PhysicsMaterialMultiply>(bullet.damageMultiply);
        Weapon.cartridge.ShotBullet(bullet, Weapon, new Vector2(-20f, y), 0f, 100f);
    }

    public void Dispose()
    {
        game.Dispose();
        AssetLibrary.Current = previous;
        ResetStatics();
    }
}

/// <summary>Counts what a zombie tells its spawner.</summary>
internal sealed class RecordingListener : IZombieListener
{
    public int Deaths { get; private set; }

    public int Destroys { get; private set; }

    public int BrokenLegs { get; private set; }

    public void OnZombieDeath(ZombieInHome zombie) => Deaths++;

    public void OnZombieDestroy(ZombieInHome zombie) => Destroys++;

    public void OnSwitchStandBreakLeg(ZombieInHome zombie) => BrokenLegs++;
}
