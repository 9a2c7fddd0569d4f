namespace Deadrooms.Game.Flow.Minefield;

/// <summary>The player's stock of mines, one count per mode and kind, kept in the save under "&lt;mode&gt;.mine.&lt;kind&gt;".</summary>
public static class MineCounts
{
    /// <summary>The save key of the mines of kind <paramref name="id"/> in <paramref name="gameMode"/>.</summary>
    public static string Key(string gameMode, string id) => gameMode + ".mine." + id;

    /// <summary>Mines of kind <paramref name="id"/> owned in <paramref name="gameMode"/>; a damaged count reads as 0.</summary>
    public static int Get(string gameMode, string id) => Math.Max(PlayerPrefsFile.GetInt(Key(gameMode, id), 0), 0);

    /// <summary>Stores <paramref name="count"/> mines of kind <paramref name="id"/>.</summary>
    public static void Set(string gameMode, string id, int count) => PlayerPrefsFile.SetInt(Key(gameMode, id), Math.Max(count, 0));

    /// <summary>Takes one mine of kind <paramref name="id"/> from the stock; false (nothing taken) when none is left.</summary>
    public static bool TakeOne(string gameMode, string id)
    {
        var n = Get(gameMode, id);
        if (n <= 0)
        {
            return false;
        }

        Set(gameMode, id, n - 1);
        return true;
    }
}
