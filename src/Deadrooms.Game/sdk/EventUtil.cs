/*
 * Lets parts of the program signal each other through enumeration values without direct
 * references. EventUtil passes each call to one static EventSender, which keeps a combined
 * delegate per key and runs it synchronously inside SendMessage. Listeners stay registered, and
 * their targets referenced, until removed or cleared.
 */
namespace VexaSDK;

/// <summary>SDK event ids.</summary>
public enum VexaEventType
{
    UpdateSelect = 0,
    UpdateCoin = 1,
    UpdateDaily = 2,
    UpdateRank = 3,
    UpdateGameClub = 4,
    UpdateGameClubRed = 5,
    UpdateSideBar = 6,
    UpdateLoading = 7,
    UpdateRecorder = 8,
    UpdateResumeBgm = 9,
    UpdateStrength = 10,
    UpdateUserInfo = 11,
    UpdateGameClubData = 12,
    UpdateGameRoomData = 13,
    UpdateBroadcastInRoom = 14,
    GetGameRoomId = 15,
    InviteJoinRoom = 16,
    SaveGameServerRoom = 17,
    UpdateTodayClaimedGift = 18,
}

/// <summary>Game event ids.</summary>
public enum GameEventType
{
    UpdateStrengthView = 0,
    UpdateCurStrength = 1,
    UpdateStrengthVideo = 2,
}

/// <summary>A map from key to a combined callback taking one argument.</summary>
public sealed class EventSender<TKey, TArg> where TKey : notnull
{
    private readonly Dictionary<TKey, Action<TArg>> handlers = [];

    public void AddListener(TKey key, Action<TArg> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Adding the same handler twice makes it run twice per message.
        handlers[key] = handlers.TryGetValue(key, out var existing) ? existing + handler : handler;
    }

    /// <summary>Removes every occurrence of the handler; the key goes when no handler is left.</summary>
    public void RemoveListener(TKey key, Action<TArg> handler)
    {
        if (!handlers.TryGetValue(key, out var existing))
        {
            return;
        }

        // RemoveAll returns null once no handler is left; dropping the key then keeps HasListener
        // truthful.
        if (Delegate.RemoveAll(existing, handler) is Action<TArg> left)
        {
            handlers[key] = left;
        }
        else
        {
            handlers.Remove(key);
        }
    }

    public bool HasListener(TKey key) => handlers.ContainsKey(key);

    public void SendMessage(TKey key, TArg arg)
    {
        if (handlers.TryGetValue(key, out var handler))
        {
            // Delegates are immutable, so a handler that adds or removes listeners here affects
            // only later sends. An exception from one handler skips those after it.
            handler(arg);
        }
    }

    public void Clear() => handlers.Clear();
}

/// <summary>The SDK's event bus, keyed by any enumeration value (values of different enumerations never meet).</summary>
public static class EventUtil
{
    /// <summary>
    /// Enum equality compares type as well as number, so UpdateSelect and UpdateStrengthView, both
    /// 0, are separate keys.
    /// </summary>
    private static readonly EventSender<Enum, object?> Sender = new();

    public static void AddListener(Enum eventType, Action<object?> handler) => Sender.AddListener(eventType, handler);

    public static void RemoveListener(Enum eventType, Action<object?> handler) => Sender.RemoveListener(eventType, handler);

    public static bool HasListener(Enum eventType) => Sender.HasListener(eventType);

    /// <summary>
    /// Handlers receive null here, so one that casts its argument must allow for it.
    /// </summary>
    public static void SendMessage(Enum eventType) => Sender.SendMessage(eventType, null);

    public static void SendMessage(Enum eventType, object? eventArg) => Sender.SendMessage(eventType, eventArg);

    /// <summary>
    /// Drops the listeners of every enumeration, not just one.
    /// </summary>
    public static void Clear() => Sender.Clear();
}
