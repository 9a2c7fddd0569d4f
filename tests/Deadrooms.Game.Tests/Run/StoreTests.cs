/*
 * Drives the weapon store and the start screen around it by mouse clicks and key presses in a
 * headless host, then checks the static choice and balance in StoreWeapons, the entries of the
 * store and the saved keys. A test opens a RunFixture, usually sets the money, clicks controls
 * found by their scene path and reads the outcome; a restart in between shows what the save holds.
 * Weapon choice, money, language and SDK settings are static, so they outlive a single scene.
 * Press and Escape play a key and wait out any fade, which lets an assertion follow directly.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;
using VexaSDK;

namespace Deadrooms.Game.Tests.Run;

/// <summary>The weapon store of a start screen, as a person uses it with the mouse.</summary>
public sealed class StoreTests
{
    [Fact]
    public void TheBalanceIsMaskedInMemoryAndNeverNegative()
    {
        using var run = new RunFixture();
        StoreWeapons.money = 250;
        // The property gives back the plain amount, while the field behind it holds a different
        // number, so code that reads moneyHash directly does not get the balance.
        Assert.Equal(250, StoreWeapons.money);
        Assert.NotEqual(250, StoreWeapons.moneyHash);
        // The setter stops at zero, so an overdrawn balance is stored as 0 and not as -40.
        StoreWeapons.money = -40;
        Assert.Equal(0, StoreWeapons.money);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    public void AWeaponIsBoughtOnlyWithEnoughMoney(int balance, int cost, bool bought, int left)
    {
        using var run = new RunFixture();
        var store = run.Weapons;
        store.SetMoney(balance);
        var entry = store.FindWeapon("revolver")!;
        // The price is set on the entry itself, so the two cases sit right at the limit whatever
        // the catalogue says: 100 pays for 100 and leaves 0, but not for 101.
        entry.cost = cost;
        entry.Buy(store, false);
        // The entry's own flag and the store's lookup must agree, and a refused purchase leaves
        // the balance at 100.
        Assert.Equal((bought, left, bought), (entry.isBuyed, StoreWeapons.money, store.IsBuyed("revolver")));
        if (!bought)
        {
            // A refusal also shows on the entry, whose background takes the blocked colour.
            Assert.Equal(entry.colorBlock, entry.background!.color);
        }
    }

    [Fact]
    public void AFreeWeaponIsOwnedFromTheStartAndNeverStoredAsAPurchase()
    {
        using var run = new RunFixture();
        var pistol = run.Weapons.FindWeapon("pistol")!;
        Assert.Equal((0, true), (pistol.cost, pistol.isBuyed));
        pistol.Buy(run.Weapons, false);
        // A purchase is saved under the store's name followed by the weapon's, here "run" and
        // "pistol". Ownership of a free weapon follows from its cost of 0, so buying it writes no
        // key.
        Assert.False(PlayerPrefsFile.HasKey("runpistol"));
    }

    [Fact]
    public void ChoosingTheBackupAsMainSwapsThemAndTheChoiceSurvivesARestart()
    {
        using var run = new RunFixture();
        var store = run.Weapons;
        store.SetMoney(2000);
        run.Click(run.Find("Start Screen/Screen/Store Open"));
        Assert.True(store.SceneObject.ActiveSelf);

        run.Click(run.Find("Start Screen/Store/Tabs/Rifles"));
        // Categories are numbered from 0, and the tab click must move the store to the rifles
        // before ak12 can be clicked.
        Assert.Equal(2, store.ShownCategory);
        run.Click(store.FindWeapon("ak12")!);
        Assert.True(store.IsSelectOpen);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Main"));
        // The ak12 costs 250 of the 2000. The pistol it replaces as main does not slide into the
        // backup slot, which stays empty.
        Assert.Equal(("ak12", "", 1750), (StoreWeapons.mainWeapon, StoreWeapons.backupWeapon, StoreWeapons.money));

        run.Click(run.Find("Start Screen/Store/Tabs/Pistols"));
        run.Click(store.FindWeapon("pistol")!);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Backup"));
        // The pistol is now the backup. Taking it as main must not leave it in both slots, so the
        // ak12 moves over to the backup; both are owned, and the balance stays at 1750.
        run.Click(store.FindWeapon("pistol")!);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Main"));
        Assert.Equal(("pistol", "ak12"), (StoreWeapons.mainWeapon, StoreWeapons.backupWeapon));
        run.Click(run.Find("Start Screen/Store/Close"));
        Assert.False(store.SceneObject.ActiveSelf);

        // After the restart the choice, the balance and the ownership have to come from the save.
        // The smg, never bought, shows that ownership is read for each weapon separately.
        run.Restart();
        Assert.Equal(("pistol", "ak12", 1750), (StoreWeapons.mainWeapon, StoreWeapons.backupWeapon, StoreWeapons.money));
        Assert.True(run.Weapons.FindWeapon("ak12")!.isBuyed);
        Assert.False(run.Weapons.FindWeapon("smg")!.isBuyed);
    }

    [Fact]
    public void TheStartScreenShowsOnlyTheRowsOfItsModeAndBothWeaponsClearOfTheirLabelsAndSaysWhenThereIsNoBackup()
    {
        using var run = new RunFixture();
        // The headless host paints through a recorder, which lets the test look at the rectangles
        // that were really drawn.
        var painter = (RecordingUiPainter)run.Host.Engine.GetSystem<UiSystem>()!.Painter;
        var noBackup = run.Find("Start Screen/Screen/No Backup");
        Assert.True(noBackup.ActiveInHierarchy);

        // The rooms have no barricade, and a fresh run leaves no zombies over: neither row stands there empty.
        Assert.False(run.Find("Start Screen/Screen/Barricade Label").ActiveSelf || run.Find("Start Screen/Screen/Barricade").ActiveSelf);
        Assert.False(run.Find("Start Screen/Screen/Zombies Label").ActiveSelf || run.Find("Start Screen/Screen/Zombies").ActiveSelf);
        Assert.False(run.Find("Start Screen/Screen/Backup Weapon").ActiveSelf);

        // The longest gun as main, a short one as backup.
        var store = run.Weapons;
        // Enough for both guns, so each click leads to the choice panel and not to a video.
        store.SetMoney(5000);
        run.Click(run.Find("Start Screen/Screen/Store Open"));
        run.Click(run.Find("Start Screen/Store/Tabs/Rifles"));
        run.Click(store.FindWeapon("sniper")!);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Main"));
        run.Click(run.Find("Start Screen/Store/Tabs/Shotguns"));
        run.Click(store.FindWeapon("doublebarrel")!);
        run.Click(run.Find("Start Screen/Store/Select/Box/As Backup"));
        run.Click(run.Find("Start Screen/Store/Close"));
        Assert.False(noBackup.ActiveInHierarchy);

        // Recording covers exactly one frame, drawn after the store has closed. Leftover calls are
        // cleared first, as they would add sprites to the count below.
        painter.Recording = true;
        painter.Clear();
        run.Host.Run(1);
        painter.Recording = false;
        var panel = run.Find("Start Screen/Screen/Weapons Panel").GetComponent<RectTransform>()!.ScreenRect;
        // Only calls that lie wholly inside the weapons panel count, which leaves out the rest of
        // the screen.
        var inPanel = painter.Calls.Where(c => c.Rect.x >= panel.x && c.Rect.Max.X <= panel.Max.X && c.Rect.y >= panel.y && c.Rect.Max.Y <= panel.Max.Y).ToList();
        var guns = inPanel.Where(c => c.Kind == "sprite").ToList();
        // One sprite for the main weapon and one for the backup. The count also keeps the loop
        // below from passing with nothing to compare.
        Assert.Equal(2, guns.Count);
        foreach (var gun in guns)
        {
            foreach (var text in inPanel.Where(c => c.Kind == "text"))
            {
                // Two rectangles overlap when each begins before the other ends on both axes. The
                // comparison is strict, so a gun from 0 to 10 beside a text from 10 to 20 only
                // touches it and passes.
                var overlap = gun.Rect.x < text.Rect.Max.X && text.Rect.x < gun.Rect.Max.X && gun.Rect.y < text.Rect.Max.Y && text.Rect.y < gun.Rect.Max.Y;
                Assert.False(overlap, $"a gun at {gun.Rect} covers '{text.Text}' at {text.Rect}");
            }
        }
    }

    [Fact]
    public void TheStartScreenItsStoreAndItsLivesStoreSpeakRussianToARussianPlayer()
    {
        DeviceLanguage.Override = "ru";
        try
        {
            using var run = new RunFixture();
            // The English texts are collected once and looked for again after every step, because
            // AssertNoEnglish sees only what is active at that moment.
            var english = EnglishOnlyTexts();
            AssertNoEnglish(run, english);
            run.Click(run.Find("Start Screen/Screen/Store Open"));
            run.Click(run.Weapons.FindWeapon("pistol")!);
            AssertNoEnglish(run, english);
            run.Click(run.Find("Start Screen/Store/Select/Box/Close"));
            run.Click(run.Find("Start Screen/Store/Close"));
            run.Click(run.Find("Start Screen/Screen/Lives Open"));
            AssertNoEnglish(run, english);

            // The video badges of the weapons the money does not cover, and the weapons' names in their tabs.
            run.Click(run.Find("Start Screen/Lives/Box/Close"));
            run.Click(run.Find("Start Screen/Screen/Store Open"));
            // The pistols are missing from the list because the store opens on their tab, and they
            // were checked above.
            foreach (var tab in new[] { "Shotguns", "Rifles", "Bows", "Heavy" })
            {
                run.Click(run.Find("Start Screen/Store/Tabs/" + tab));
                AssertNoEnglish(run, english);
            }

            var start = run.Start;
            // Hidden first, so that finding it active afterwards can only be due to the failed
            // save reported in the next call.
            start.statusSaved!.SceneObject.SetActive(false);
            start.DisplayStatusSave(false);
            run.Host.RunSeconds(1f);
            Assert.True(start.statusSaved.SceneObject.ActiveSelf);
            AssertNoEnglish(run, english);

            // The other modes have rows of their own, such as the barricade's repair panel, which
            // the rooms never show.
            run.Load("BarricadeStart");
            AssertNoEnglish(run, english);
            run.Click(run.Find("Start Screen/Repair Open"));
            AssertNoEnglish(run, english);
            run.Load("CrowdStart");
            AssertNoEnglish(run, english);
        }
        finally
        {
            // Static state: without this reset the tests that follow would meet Russian texts.
            DeviceLanguage.Override = null;
        }
    }

    // The English texts of the run's tables that differ from their Russian.
    private static HashSet<string> EnglishOnlyTexts()
    {
        // The list is kept by hand: a new text or weapon is checked only after its key is added
        // here. A key whose two languages read the same must stay out, or a correct Russian screen
        // would fail.
        var texts = AssetLibrary.Current!.Texts;
        var keys = new[] { "run.lives", "run.weapons", "run.start", "run.store", "run.hint", "run.title.Rooms", "run.subtitle.Rooms", "store.title", "store.take_main", "store.carried", "store.close", "lives.title", "lives.second", "run.health_full", "store.video", "run.save_error", "run.minefield", "run.repair", "repair.title", "repair.button" };
        var weapons = new[] { "pistol", "revolver", "shotgun", "doublebarrel", "ak12", "smg", "sniper", "machinegun", "bow", "crossbow", "flamer", "launcher" };
        return keys.Concat(weapons.Select(w => "weapon." + w)).Select(k => texts.Get(k, "en")).ToHashSet();
    }

    private static void AssertNoEnglish(RunFixture run, HashSet<string> english)
    {
        var shown = new List<Text>();
        run.Host.Scene.FindObjectsOfType(shown);
        // Hidden texts are skipped, and a text counts only when it equals an English one as a
        // whole. Each hit is listed with its object's name, so one failure shows all that is left
        // on that screen.
        var left = shown.Where(t => t.SceneObject.ActiveInHierarchy && english.Contains(t.text)).Select(t => t.SceneObject.Name + ": " + t.text).ToList();
        Assert.True(left.Count == 0, string.Join("\n", left));
    }

    [Theory]
    [InlineData("RoomsStart")]
    [InlineData("Modes")]
    [InlineData("Statistics")]
    public void TheControlTheKeyboardChoosesWearsTheYellowFrame(string scene)
    {
        using var run = new RunFixture(scene);
        // One frame with the key down moves the selection; the frames after the release give the
        // yellow frame time to settle around the new control.
        run.Input.SetKey(Engine.Input.Key.Down, true);
        run.Host.Run(1);
        run.Input.SetKey(Engine.Input.Key.Down, false);
        run.Host.Run(3);
        var selected = run.Host.Engine.GetSystem<UiSystem>()!.EventSystem.currentSelectedGameObject;
        Assert.NotNull(selected);
        var frame = run.Host.Scene.FindObjectOfType<Deadrooms.Game.Screens.SelectionFrame>()!.frame!;
        Assert.True(frame.ActiveInHierarchy);
        var (around, control) = (frame.GetComponent<RectTransform>()!.ScreenRect, selected.GetComponent<RectTransform>()!.ScreenRect);
        // The frame must enclose the control on all four sides; equal edges are allowed.
        Assert.True(around.x <= control.x && around.Max.X >= control.Max.X && around.y <= control.y && around.Max.Y >= control.Max.Y, $"frame {around} around {selected.Name} {control}");
    }

    [Fact]
    public void EscapeClosesThePanelThenTheStoreThenLeavesForTheModes()
    {
        using var run = new RunFixture();
        run.Click(run.Find("Start Screen/Screen/Store Open"));
        run.Click(run.Weapons.FindWeapon("pistol")!);
        Assert.True(run.Weapons.IsSelectOpen);
        // Each press undoes just one layer: first the choice panel with the store still open, then
        // the store with the screen behind it back, and last the start screen itself.
        Escape(run);
        Assert.Equal((false, true), (run.Weapons.IsSelectOpen, run.Weapons.SceneObject.ActiveSelf));
        Escape(run);
        Assert.Equal((false, true), (run.Weapons.SceneObject.ActiveSelf, run.Find("Start Screen/Screen").ActiveSelf));
        Escape(run);
        // Leaving the start screen also clears the game mode, so no run is left half begun.
        Assert.Equal(("AppodealDemo", SettingsStartGame.NONE), (run.Host.Scene.Name, SettingsStartGame.gameMode));
    }

    [Fact]
    public void TheKeyboardBuysAndChoosesAWeaponAndStartsTheLevel()
    {
        using var run = new RunFixture("WavesStart");
        run.Weapons.SetMoney(500);
        var events = run.Host.Engine.GetSystem<Deadrooms.Engine.UI.UiSystem>()!.EventSystem;
        // The start button is selected as the scene opens, so the keyboard needs no first click.
        Assert.Equal("Start", events.currentSelectedGameObject?.Name);
        Press(run, Deadrooms.Engine.Input.Key.Down);
        Assert.Equal("Store Open", events.currentSelectedGameObject?.Name);
        Press(run, Deadrooms.Engine.Input.Key.Enter);
        Assert.True(run.Weapons.SceneObject.ActiveSelf, "Down from Start is the store button");
        // The store opens with its first weapon selected, and one step right reaches the revolver.
        Press(run, Deadrooms.Engine.Input.Key.Right);
        Press(run, Deadrooms.Engine.Input.Key.Enter);
        Assert.True(run.Weapons.IsSelectOpen);
        Assert.Equal("revolver", run.Weapons.SelectedWeapon!.id);
        // The selection is put on the button directly, so the test does not depend on how the
        // arrows move within the panel.
        run.Host.Engine.GetSystem<Deadrooms.Engine.UI.UiSystem>()!.EventSystem.SetSelectedGameObject(run.Find("Start Screen/Store/Select/Box/As Main"));
        Press(run, Deadrooms.Engine.Input.Key.Enter);
        // The revolver costs 150 of the 500.
        Assert.Equal(("revolver", 350), (StoreWeapons.mainWeapon, StoreWeapons.money));
        // Choosing a weapon has already closed the panel, so one Escape closes the store. Enter
        // starts the level only if the selection has returned to the start button.
        Escape(run);
        Press(run, Deadrooms.Engine.Input.Key.Enter);
        Assert.Equal("Waves", run.Host.Scene.Name);
    }

    [Fact]
    public void AChoiceOfAWeaponNoLongerOwnedFallsBackToTheDefaultAndIsLogged()
    {
        using var run = new RunFixture();
        // The saved text holds key:value pairs, each ended by a semicolon, with the main and
        // backup weapons parted by a slash. No weapon is called blaster, so the main slot falls
        // back to the pistol while the backup is kept as saved.
        run.Store.StoreSaveText("weapons.run:blaster/pistol;runmoney:10;");
        run.Restart();
        Assert.Equal(("pistol", "pistol"), (StoreWeapons.mainWeapon, StoreWeapons.backupWeapon));
        Assert.Contains(run.Warnings, w => w.Contains("'blaster'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnaffordableWeaponIsWonOnlyWhenTheVideoPaysOut()
    {
        using var run = new RunFixture();
        var store = run.Weapons;
        run.Click(run.Find("Start Screen/Screen/Store Open"));
        run.Click(run.Find("Start Screen/Store/Tabs/Heavy"));
        var launcher = store.FindWeapon("launcher")!;
        // A fresh run has no money, so the launcher carries the video badge.
        Assert.True(launcher.AdIcon!.ActiveSelf);

        // A backend that refuses the video: nothing changes.
        SdkTool.isHideVideo = true;
        SdkTool.sdkBase = new SdkBase();
        run.Click(launcher);
        // Neither owned nor chosen: a click on an unaffordable weapon must not have an effect
        // before the reward arrives.
        Assert.Equal((false, "pistol"), (launcher.isBuyed, StoreWeapons.mainWeapon));
        Assert.False(store.IsSelectOpen);

        // Without a backend the reward comes at once: bought for nothing, the main weapon, no panel opened.
        SdkTool.sdkBase = null;
        SdkTool.isHideVideo = false;
        SdkTool.bcurrentUnixTime = 0;
        run.Click(launcher);
        // The balance is still 0, which shows that the reward paid and not the money.
        Assert.Equal((true, "launcher", 0), (launcher.isBuyed, StoreWeapons.mainWeapon, StoreWeapons.money));
        Assert.False(store.IsSelectOpen);
        Assert.False(launcher.AdIcon.ActiveSelf);
    }

    [Fact]
    public void GameOverWithAWeaponResetForgetsOnlyTheLoadedStoresPurchases()
    {
        using var run = new RunFixture();
        run.Weapons.SetMoney(1000);
        Assert.True(run.Weapons.Buy("smg", 900));
        // Stands for a purchase in a store of another name; its key ends in the same weapon but
        // starts differently.
        PlayerPrefsFile.SetInt("otherstoresmg", 1);
        StoreWeapons.Reset();
        // Reset removes the purchase and the money kept under the loaded store's name, and sets
        // the balance in memory to 0. The other store's key stays.
        Assert.Equal((false, true, false, 0), (PlayerPrefsFile.HasKey("runsmg"), PlayerPrefsFile.HasKey("otherstoresmg"), PlayerPrefsFile.HasKey("runmoney"), StoreWeapons.money));
    }

    [Fact]
    public void TheStoreSellsTwelveWeaponsInFiveTabsAndThePlayerCarriesEachOfThem()
    {
        using var run = new RunFixture();
        var store = run.Weapons;
        Assert.True(store.Weapons.Count >= 12 && store.weaponCategory.Count >= 5, $"{store.Weapons.Count} weapons, {store.weaponCategory.Count} tabs");
        // Both lists are sorted and keep duplicates, so they are equal only if each weapon stands
        // in exactly one tab: a weapon in two tabs or in none breaks the match.
        Assert.Equal(store.Weapons.Select(w => w.id).Order(), store.weaponCategory.SelectMany(c => c.list).Select(w => w.id).Order());
        Assert.All(store.Weapons, w => Assert.NotNull(w.icon));

        var carried = new List<Deadrooms.Game.Combat.WeaponHands>();
        // Inactive children are included, so weapons that the template keeps switched off are
        // counted too.
        Resources.Load<SceneObject>("player/templates/player")!.GetComponentsInChildren(carried, includeInactive: true);
        var arm = carried.Select(w => w.ID).ToHashSet();
        // The player may carry more than the store sells, but not less, or a bought weapon could
        // not be drawn in a level.
        Assert.All(store.Weapons.Select(w => w.id), id => Assert.Contains(id, arm));
    }

    [Fact]
    public void TheChosenWeaponsReachThePlayerAtTheLevelsStart()
    {
        using var run = new RunFixture();
        // Set directly, without the store, because only the way from the choice to the player is
        // under test.
        StoreWeapons.mainWeapon = "shotgun";
        StoreWeapons.backupWeapon = "bow";
        run.Start.LoadScene();
        run.Host.Run(1);
        SceneChanges.Finish(run.Host);
        var player = Players.Player.onStage!;
        // The player starts with the main weapon in hand.
        Assert.Equal(("shotgun", "bow", "shotgun"), (player.mainWeapon!.ID, player.backupWeapon!.ID, player.currentWeapon!.ID));
        // Starting the level also counts it under the mode's name, from nothing to 1.
        Assert.Equal(1, PlayerPrefsFile.GetInt("Rooms_countStart", 0));
    }

    private static void Escape(RunFixture run) => Press(run, Deadrooms.Engine.Input.Key.Escape);

    /// <summary>
    /// The key stays down for one frame, since a press and release within the same frame would go
    /// unseen, and two more frames let the screen react. Finish returns at once when no fade is
    /// running, so the helper also suits keys that change no scene.
    /// </summary>
    private static void Press(RunFixture run, Deadrooms.Engine.Input.Key key)
    {
        run.Input.SetKey(key, true);
        run.Host.Run(1);
        run.Input.SetKey(key, false);
        run.Host.Run(2);
        SceneChanges.Finish(run.Host);
    }
}
