using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players.Room;

/// <summary>
/// The room's weapon rack: a button that hands the player the next pair of main and backup weapons, so
/// all the weapons under the character can be tried in one room.
/// </summary>
public sealed class RoomLoadout : Component
{
    public Player? player;

    /// <summary>Pairs of weapon IDs, main then backup.</summary>
    public List<RoomLoadoutEntry> loadouts = new();

    /// <summary>Shows the main and backup weapon of the pair in hand.</summary>
    public Text? label;

    [NonSerialized]
    private int current;

    /// <summary>Index of the pair in hand.</summary>
    public int Current => current;

    /// <summary>Hands the player the next pair.</summary>
    public void NextLoadout()
    {
        if (loadouts.Count == 0 || !player.IsAlive() || player.isDead)
        {
            return;
        }

        current = (current + 1) % loadouts.Count;
        var pair = loadouts[current];
        player.SelectWeapon(pair.main, pair.backup);
        ShowLabel();
    }

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(NextLoadout);
        ShowLabel();
    }

    protected override void OnCloned(Component source) => current = 0;

    private void ShowLabel()
    {
        if (label.IsAlive() && loadouts.Count > 0)
        {
            var pair = loadouts[current];
            label.SetPlainText(pair.main.ToUpperInvariant() + " + " + pair.backup.ToUpperInvariant());
        }
    }
}
