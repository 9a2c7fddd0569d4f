using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Screens;

/// <summary>One control bound to two actions that are read at the same time.</summary>
public readonly record struct ControlConflict(InputBinding Binding, string First, string Second);

/// <summary>
/// Finds controls bound to two actions of the same context. The menus' actions and the fight's are never read
/// together, and a number key that takes both a numbered weapon and the main or backup one is meant (a level has
/// either numbered weapons or the pair), so neither counts.
/// </summary>
public static class ControlConflicts
{
    private static readonly string[] MenuActions =
        [InputActions.NavigateUp, InputActions.NavigateDown, InputActions.NavigateLeft, InputActions.NavigateRight, InputActions.Confirm, InputActions.Back];

    /// <summary>Every conflict, each pair once, in the order of <see cref="InputActions.All"/>.</summary>
    public static List<ControlConflict> Find(ControlSettings settings)
    {
        var found = new List<ControlConflict>();
        var all = InputActions.All;
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                if (!SameContext(all[i], all[j]) || MeantTogether(all[i], all[j]))
                {
                    continue;
                }

                foreach (var b in settings.GetBindings(all[i]))
                {
                    if (settings.GetBindings(all[j]).Contains(b))
                    {
                        found.Add(new ControlConflict(b, all[i], all[j]));
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Whether an action has a conflict in <paramref name="conflicts"/>.</summary>
    public static bool Involves(List<ControlConflict> conflicts, string action) =>
        conflicts.Exists(c => c.First == action || c.Second == action);

    private static bool IsMenu(string action) => Array.IndexOf(MenuActions, action) >= 0;

    private static bool SameContext(string a, string b) => IsMenu(a) == IsMenu(b);

    private static bool MeantTogether(string a, string b)
    {
        var weapons = InputActions.Weapons;
        bool Pair(string x, string y) => weapons.Contains(x) && (y == InputActions.MainWeapon || y == InputActions.BackupWeapon);
        return Pair(a, b) || Pair(b, a);
    }
}
