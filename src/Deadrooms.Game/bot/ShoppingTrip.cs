using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Bot;

/// <summary>
/// A bot's visit to the stores of a start screen before a level, clicked through as a person would: the dearest
/// weapon the money buys that it does not own yet becomes the main weapon when it is dearer than the main one (the
/// old main then the backup when it is dearer than that), else the backup when it is dearer than the backup; and,
/// now and then, a life when the money left covers one and the lives are not full.
/// </summary>
/// <remarks>
/// The plan is made from the store's figures when the visit starts; each click waits for its control to show, so a
/// store laid out otherwise loses a click, never the run. The chance of a life is drawn from the bot's own seeded
/// source, so the game's random source is untouched.
/// </remarks>
public sealed class ShoppingTrip
{
    private const float Look = 0.3f;

    // The first click waits for the screen's fade in, which would catch it.
    private const float FirstLook = 1f;
    private const float Patience = 2f;
    private readonly ClickRunner runner;

    // The store's tab on show as the planned clicks leave it: its button cannot be pressed.
    private int shownCategory;

    private ShoppingTrip(ScriptedInputDevice input) => runner = new ClickRunner(input, Patience);

    /// <summary>The weapon bought on this visit, or null.</summary>
    public WeaponOfStore? Weapon { get; private set; }

    /// <summary>Whether a life is bought on this visit.</summary>
    public bool Life { get; private set; }

    /// <summary>
    /// Plans the visit to the stores of <paramref name="scene"/>; <paramref name="lifeChance"/> is the chance of a life
    /// when it can buy one. When anything is bought, <paramref name="then"/> (the start button) is clicked last.
    /// </summary>
    public static ShoppingTrip Plan(Scene scene, ScriptedInputDevice input, RandomSource random, float lifeChance, Component? then = null)
    {
        var trip = new ShoppingTrip(input);
        var money = StoreWeapons.money;
        if (scene.FindObjectOfType<StoreWeapons>(includeInactive: true) is { } store)
        {
            money -= trip.PlanWeapon(store, money);
        }

        if (scene.FindObjectOfType<StoreLives>(includeInactive: true) is { } lives && SettingsStartGame.numLives < StoreLives.MaxLives
            && money >= lives.cost && random.Value < lifeChance)
        {
            // The panel's buttons are the second and the third life; the next one is the one still offered.
            var next = Math.Clamp(SettingsStartGame.numLives - 1, 0, lives.buttons.Count - 1);
            if (lives.buttons.Count > 0)
            {
                trip.Life = true;
                trip.Click(lives.buttonShow);
                trip.Click(lives.buttons[next]);
                trip.Click(lives.buttonClose);
            }
        }

        if (trip.Weapon is not null || trip.Life)
        {
            trip.Click(then);
        }

        return trip;
    }

    /// <summary>The bot's own source for a visit: the same run and level draw the same, apart from the game's draws.</summary>
    public static RandomSource SourceForVisit() =>
        new((Engine.Engine.Current?.Random.Seed ?? 0) ^ 0x5_40B ^ (SettingsStartGame.currentCorridor * 7919));

    /// <summary>The dearest weapon <paramref name="money"/> buys among those not owned, or null.</summary>
    public static WeaponOfStore? Affordable(StoreWeapons store, int money)
    {
        WeaponOfStore? best = null;
        foreach (var w in store.Weapons)
        {
            if (w.IsAlive() && !w.isBuyed && w.cost <= money && (best is null || w.cost > best.cost))
            {
                best = w;
            }
        }

        return best;
    }

    /// <summary>One frame of the visit; true once every click is done.</summary>
    public bool Update(float seconds)
    {
        runner.Update(seconds);
        return runner.Current is null;
    }

    // Answers the money the plan spends.
    private int PlanWeapon(StoreWeapons store, int money)
    {
        if (Affordable(store, money) is not { } weapon)
        {
            return 0;
        }

        var main = store.FindWeapon(store.selectedMain);
        var backup = store.FindWeapon(store.selectedBackup);
        var asMain = weapon.cost > (main?.cost ?? -1);
        if (!asMain && weapon.cost <= (backup?.cost ?? -1))
        {
            return 0;
        }

        Weapon = weapon;
        Click(store.buttonShow);
        shownCategory = Math.Max(store.ShownCategory, 0);
        Choose(store, weapon, asMain ? store.buttonMainWpn : store.buttonBackupWpn);
        if (asMain && main is not null && main != weapon && main.cost > (backup?.cost ?? -1))
        {
            Choose(store, main, store.buttonBackupWpn);
        }

        Click(store.buttonClose);
        return weapon.cost;
    }

    private void Choose(StoreWeapons store, WeaponOfStore weapon, Button? take)
    {
        var category = store.weaponCategory.FindIndex(c => c.list.Contains(weapon));
        if (category >= 0 && category != shownCategory)
        {
            Click(store.weaponCategory[category].tab);
            shownCategory = category;
        }

        Click(weapon);
        Click(take);
    }

    private void Click(Component? control)
    {
        if (control?.GetComponent<RectTransform>() is { } target)
        {
            runner.Add(new ClickStep { target = target, delay = runner.Current is null ? FirstLook : Look });
        }
    }
}
