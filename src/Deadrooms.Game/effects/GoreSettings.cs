using Deadrooms.Engine;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Game.Effects;

/// <summary>
/// The player's gore level and the level in force. The channel's gore switch (<see cref="SdkTool.EnableBlood"/>)
/// bounds it: without it nothing red is shown, so the level in force is at most <see cref="GoreLevel.Low"/>.
/// </summary>
/// <remarks>
/// Pools are built when a scene's first weapon wakes, and an entry that a change of level shows is built
/// at its first hit; what a level hides is never created.
/// </remarks>
public static class GoreSettings
{
    /// <summary>Save-table key of the chosen level.</summary>
    public const string Key = "goreLevel";

    /// <summary>The level the player chose.</summary>
    public static GoreLevel level { get => RunState<State>.Current.level; set => RunState<State>.Current.level = value; }

    // The stored choice is read once, after the game has read its save table; the effects never read
    // the table themselves, so they cannot be the first to open it.
    internal static bool readFromSave { get => RunState<State>.Current.readFromSave; set => RunState<State>.Current.readFromSave = value; }

    /// <summary>The level in force: the chosen one, capped by the channel's gore switch.</summary>
    public static GoreLevel Current
    {
        get
        {
            if (!readFromSave && PlayerPrefsFile.isLoaded)
            {
                Load();
            }

            var bound = SdkTool.EnableBlood() ? GoreLevel.Full : GoreLevel.Low;
            return level < bound ? level : bound;
        }
    }

    /// <summary>Whether blood may be shown: particles (drops, sprays, pieces, clouds) and the red wound pictures of bodies.</summary>
    public static bool BloodShown => Current == GoreLevel.Full;

    /// <summary>Whether hits on flesh leave any mark (bullet holes, the bloodless ones below full): every level but off.</summary>
    public static bool MarksShown => Current != GoreLevel.Off;

    /// <summary>Whether <paramref name="from"/> … <paramref name="upTo"/> holds the level in force.</summary>
    public static bool Shows(GoreLevel from, GoreLevel upTo)
    {
        var current = Current;
        return current >= from && current <= upTo;
    }

    /// <summary>Reads the chosen level from the save table; an unknown value keeps the default.</summary>
    public static void Load()
    {
        readFromSave = true;
        var stored = PlayerPrefsFile.GetInt(Key, (int)GoreLevel.Full);
        level = Enum.IsDefined(typeof(GoreLevel), stored) ? (GoreLevel)stored : GoreLevel.Full;
    }

    /// <summary>The level after <paramref name="value"/>, round from full to off.</summary>
    public static GoreLevel Next(GoreLevel value) => value == GoreLevel.Full ? GoreLevel.Off : value + 1;

    /// <summary>Chooses a level and writes it to the save table.</summary>
    public static void Set(GoreLevel value)
    {
        level = value;
        readFromSave = true;
        PlayerPrefsFile.SetInt(Key, (int)value);
    }

    private sealed class State
    {
        public GoreLevel level = GoreLevel.Full;

        public bool readFromSave;
    }
}
