/*
 * Checks that the settings screen pushes its dropdown and toggles into static fields of the game's
 * subsystems, stores them through PlayerPrefsFile and reads them back when a new screen is built.
 * Build creates a screen with fixed authored values and activates it, and a test then changes the
 * controls or prepares stored values beforehand. Whether the screen has a save button decides
 * whether it reads and applies anything. The SdkStore carries stored values across its Restart and
 * collects the log, while GameRun.Reset is called on both sides of a test because the subsystems'
 * settings are static.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class SettingsGameTests : IDisposable
{
    private readonly SdkStore store = new();
    private readonly HeadlessHost host = new(1);
    /// <summary>
    /// Starts with a max of 1, so the 15 expected later can only have been written by the screen.
    /// Both screens that one test builds share this object.
    /// </summary>
    private readonly WeaponEffectsHits blood = new() { effectsHitsMaterials = [new EffectHitMaterial { max = 1 }] };

    public SettingsGameTests()
    {
        GameRun.Reset();
        host.Engine.AddSystem(new AudioSystem());
        host.LoadScene("settings", _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
        GameRun.Reset();
    }

    [Fact]
    public void Each_setting_is_written_into_its_subsystem_and_read_back_after_a_restart()
    {
        var screen = Build(withSave: true);
        // Index 1 is the option "3" of "2", "3", "4", and that number, not the index, ends up in
        // both ragdoll limits.
        screen.maxRagdollsDropdown!.value = 1;
        foreach (var t in Toggles(screen))
        {
            t.isOn = false;
        }

        // Off: no decals, no hit effects or pools, sound held, details stripped, no shells.
        Assert.Equal((3, 3), (ZombieInHome.maxRagdolls, TestDummy.maxRagdolls));
        Assert.False(DamageOfSprite.enabledComponents);
        Assert.Equal((0, 0, false), (Blood.max, Meat.max, WeaponCartridge.effectsHitIsEnabled));
        Assert.True(AudioListener.Pause);
        Assert.Equal(RenderDetail.ALL, RenderDetail.tagDisabled);
        Assert.False(WeaponHands.shells);

        // The store restarts and the run is reset before the second screen is built, so that what
        // it shows comes from storage and not from the first screen. Apply is not clicked before
        // this.
        store.Restart();
        GameRun.Reset();
        var again = Build(withSave: true);
        Assert.Equal(1, again.maxRagdollsDropdown!.value);
        // Build authors these toggles as on and the dropdown at index 2, so off and 1 can only be
        // stored values.
        Assert.All(Toggles(again), t => Assert.False(t.isOn));
        Assert.Equal((0, 0), (Blood.max, Meat.max));
        Assert.False(WeaponHands.shells);

        foreach (var t in Toggles(again))
        {
            t.isOn = true;
        }

        // On with the option "3": 12 blood decals, 9 pieces of meat, 15 blood hit effects.
        Assert.Equal((12, 9, 15, true), (Blood.max, Meat.max, blood.effectsHitsMaterials[0].max, WeaponCartridge.effectsHitIsEnabled));
        Assert.True(DamageOfSprite.enabledComponents);
        Assert.False(AudioListener.Pause);
        Assert.Equal(string.Empty, RenderDetail.tagDisabled);
        Assert.True(WeaponHands.shells);
    }

    [Fact]
    public void A_screen_without_a_save_button_reads_and_applies_nothing()
    {
        // Both stored values differ from the authored ones, shells off against on and index 0
        // against 2, so reading them by mistake would show. Without the button the toggle stays on
        // and the ragdoll limit keeps its default.
        PlayerPrefsFile.SetBool(SettingsGame.KeyShells, false);
        PlayerPrefsFile.SetInt(SettingsGame.KeyMaxRagdolls, 0);
        var screen = Build(withSave: false);
        Assert.True(screen.shellWeaponToggle!.isOn);
        Assert.True(WeaponHands.shells);
        Assert.Equal(ZombieInHome.DefaultMaxRagdolls, ZombieInHome.maxRagdolls);
    }

    [Fact]
    public void A_stored_index_beyond_the_options_keeps_the_authored_choice_and_is_logged()
    {
        // Three options allow the indexes 0 to 2. Index 9 is refused with a log entry, the
        // authored index 2 stays and gives the limit 4, and the stored 9 is replaced by 2. The
        // fallback of -1 would reveal a missing key.
        PlayerPrefsFile.SetInt(SettingsGame.KeyMaxRagdolls, 9);
        var screen = Build(withSave: true);
        Assert.Equal(2, screen.maxRagdollsDropdown!.value);
        Assert.Equal(4, ZombieInHome.maxRagdolls);
        Assert.True(store.Logs.Contains("maxRagdolls index 9 is outside the 3 options"));
        Assert.Equal(2, PlayerPrefsFile.GetInt(SettingsGame.KeyMaxRagdolls, -1));
    }

    /// <summary>
    /// Leaves out the dropdown, which has its own value type and is checked separately. Build must
    /// have filled all five fields.
    /// </summary>
    private static Toggle[] Toggles(SettingsGame s) =>
        [s.damageToggle!, s.shellWeaponToggle!, s.effectsHitBulletToggle!, s.playSound!, s.renderDetail!];

    private SettingsGame Build(bool withSave)
    {
        var canvas = UiBuilder.Canvas(host.Scene, "Canvas", new System.Numerics.Vector2(1280, 720));
        var root = SceneObject.CreateIn(host.Scene, "Settings", canvas.Transform);
        // Kept inactive until the controls are assigned, because the screen reads its fields when
        // it becomes active and decides by buttonSave whether to load anything.
        root.SetActive(false);
        var size = new System.Numerics.Vector2(200, 30);
        var screen = root.AddComponent<SettingsGame>();
        screen.maxRagdollsDropdown = UiBuilder.Dropdown(root.Transform, "Ragdolls", size, ["2", "3", "4"]);
        // Sets the authored choice, option "4", without raising the change event.
        screen.maxRagdollsDropdown.SetValueWithoutNotify(2);
        screen.damageToggle = UiBuilder.Toggle(root.Transform, "Damage", "", size, true);
        screen.shellWeaponToggle = UiBuilder.Toggle(root.Transform, "Shells", "", size, true);
        screen.effectsHitBulletToggle = UiBuilder.Toggle(root.Transform, "Effects", "", size, true);
        screen.playSound = UiBuilder.Toggle(root.Transform, "Sound", "", size, true);
        screen.renderDetail = UiBuilder.Toggle(root.Transform, "Details", "", size, true);
        screen.bloodEffectsHits = blood;
        screen.buttonSave = withSave ? UiBuilder.Button(root.Transform, "Apply", "", size) : null;
        root.SetActive(true);
        return screen;
    }
}
