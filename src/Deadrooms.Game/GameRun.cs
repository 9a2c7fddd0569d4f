using Deadrooms.Engine;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Game;

/// <summary>
/// A run of the game: one engine from its creation to its end. The game-wide statics live in the classes that own
/// them and outlive scene loads, so within a run nothing resets them; <see cref="Reset"/> puts them back to what a
/// fresh process has, for a new engine in the same process (a test, a benchmark, a second run of the host), so the
/// same seed and the same input give the same run whatever ran before.
/// </summary>
/// <remarks>
/// The SDK's facade, started once per process, and the save table, which mirrors the stored file, are not part of a
/// run; the SDK's request runner, a component of the run's first scene, is. A new game-wide static of the game's
/// subsystems gets its line here.
/// </remarks>
public static class GameRun
{
    /// <summary>Game-wide statics back to a fresh process's values; call it before the engine loads its first scene.</summary>
    public static void Reset()
    {
        StateHasher.AddSource(GameStateHashSource.Instance);
        RunStates.ResetAll();
        ResetCombat();
        ResetPlayer();
        ResetCreatures();
        ResetDamage();
        ResetEffects();
        ResetEconomy();
        FightCounters.Reset();
    }

    internal static void ResetCombat()
    {
        WeaponCartridge.entities.Clear();
        WeaponCartridge.tempList.Clear();
        WeaponCartridge.idTriggers = 0;
        WeaponCartridge.effectsHitIsEnabled = true;
        WeaponHands.shells = true;
        WeaponHands.UnlimitFire = false;
        HitBullet.numHits = HitBullet.FirstId;
        HitBullet.lastHit = default;
        ShotBullet.numCreatedBullets = ShotBullet.FirstId;
        WeaponFireRocket.onStage.Clear();
        WeaponRocket.objectHitStage = null;
        WeaponRocket.animationExplode.Clear();
    }

    internal static void ResetPlayer()
    {
        Player.onStage = null;
        Player.listenersDeath = null;
        Player.godMode = false;
        Player.ResetWeapon();
        Player.currentHealth = 0;
        Player.positionDeath = default;
        PlayerMove.strikeTest = null;
        PlayerSkinSwitcher.current = 0;
    }

    internal static void ResetCreatures()
    {
        ZombieInHome.entities.Clear();
        ZombieInHome.maxRagdolls = ZombieInHome.DefaultMaxRagdolls;
        ZombieInHome.lastPlaySound = string.Empty;
        ZombieInHome.listSortGroup.Clear();
        ZombieCharacteristic.randomSkin = 0;
        ZombieStage.details.Clear();
        ManagerZombies.kills = 0;
        ManagerZombies.aliveSceneTotal = 0;
        TestDummy.kills = 0;
        TestDummy.maxRagdolls = TestDummy.DefaultMaxRagdolls;
        RenderDetail.tagDisabled = string.Empty;
    }

    internal static void ResetDamage()
    {
        DamageOfSprite.enabledComponents = true;
        SpriteHoles.testedNameShader = string.Empty;
        SpriteHoles.isSupported = false;
        SpriteWithDamage.sprites.Clear();
        SpriteWithDamage.numCopySprite = 1;
        SpriteWithDamage.generateMipMaps = true;
    }

    // The results and highscores screens, and the runner that carries their requests.
    internal static void ResetEconomy()
    {
        VexaWebRequest.ResetStatics();
        ScreenNewVersion.ResetStatics();
        Highscores.ResetStatics();
        SendHighscores.ResetStatics();
        ListLastBestPlayers.ResetStatics();
    }

    internal static void ResetEffects()
    {
        GoreSettings.level = GoreLevel.Full;
        GoreSettings.readFromSave = false;
        WeaponEffectsHits.ForgetLoaded();
        BloodBase.ResetSceneState();
        Blood.max = Blood.DefaultMax;
        Blood.listDrops = new List<BloodBase?>();
        Blood.dropsScene = new List<Blood>();
        BloodSpray.max = BloodSpray.DefaultMax;
        BloodSpray.listDrops = new List<BloodBase?>();
        BloodSpray.dropsScene = new List<BloodSpray>();
        Meat.max = Meat.DefaultMax;
        Meat.listDrops = new List<BloodBase?>();
        SourceOfBlood.current = 0;
        SourceOfBlood.listDrops = new List<BloodBase?>();
        CloudSmokeHit.list = new List<CloudSmokeHit>();
    }
}
