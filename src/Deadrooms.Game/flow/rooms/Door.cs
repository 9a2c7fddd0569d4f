using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// A door of the corridor mode. Using its interaction area fades the screen out and loads its room; a door with
/// <see cref="blockDoor"/> is locked once used, and from then on the corridor shows its cleared mark in its place.
/// The player comes back to the door last used when it has <see cref="positionPlayerIsDoor"/>.
/// </summary>
/// <remarks>
/// The locked doors, the last door and its scene are stored ("blockedDoors", "lastOpenDoor", "lastSceenDoor") and
/// saved at once, so a corridor comes back with its cleared rooms locked after a restart of the process. Door names
/// are compared whole. The list is kept in memory as names each followed by ";", which the save table does not allow
/// inside a value, so it is stored escaped (<see cref="EscapeList"/>). A door without <see cref="sceneName"/> leads
/// back to the scene of the last door used: a room's way out to the corridor it was entered from.
/// </remarks>
public sealed class Door : Component, IInteractionArea, IScreenApperanceExit
{
    public const string KeyBlockedDoors = "blockedDoors";
    public const string KeyLastOpenDoor = "lastOpenDoor";
    public const string KeyLastSceneDoor = "lastSceenDoor";

    private const char EntryEnd = ';';

    /// <summary>The scene the door leads to; "" = back to the scene of the last door used.</summary>
    public string sceneName = string.Empty;

    /// <summary>Name of the door in the target scene at which the player is placed; "" = the last door used.</summary>
    public string positionName = string.Empty;

    /// <summary>The player comes back to this door.</summary>
    public bool positionPlayerIsDoor;

    /// <summary>Played through the player when it is placed at this door.</summary>
    public AudioClip? soundCurrentDoor;

    /// <summary>The door locks once used.</summary>
    public bool blockDoor;

    /// <summary>Shown in the door's place once it is locked.</summary>
    public SceneObject? markClearRoom;

    public InteractionArea? area;

    public static string lastScene
    {
        get => RunState<State>.Current.lastScene;
        set => RunState<State>.Current.lastScene = value ?? string.Empty;
    }

    public static string lastDoor
    {
        get => RunState<State>.Current.lastDoor;
        set => RunState<State>.Current.lastDoor = value ?? string.Empty;
    }

    /// <summary>Names of the locked doors, each followed by ";".</summary>
    public static string listBlocked
    {
        get => RunState<State>.Current.listBlocked;
        set => RunState<State>.Current.listBlocked = value ?? string.Empty;
    }

    /// <summary>Name of the door at which the player is to appear.</summary>
    public static string targetPosition
    {
        get => RunState<State>.Current.targetPosition;
        set => RunState<State>.Current.targetPosition = value ?? string.Empty;
    }

    /// <summary>Forgets every locked door and the last door used, in memory and in the save.</summary>
    public static void ResetListBlocked()
    {
        PlayerPrefsFile.DeleteKey(KeyBlockedDoors);
        PlayerPrefsFile.DeleteKey(KeyLastOpenDoor);
        PlayerPrefsFile.DeleteKey(KeyLastSceneDoor);
        lastScene = string.Empty;
        lastDoor = string.Empty;
        listBlocked = string.Empty;
        targetPosition = string.Empty;
    }

    /// <summary>Locks <paramref name="door"/>: its name goes to the end of the list, which is stored.</summary>
    public static void Lock(Door door)
    {
        var entry = door.SceneObject.Name + EntryEnd;
        var list = RemoveEntry(listBlocked, entry) + entry;
        listBlocked = list;
        PlayerPrefsFile.SetString(KeyBlockedDoors, EscapeList(list));
    }

    /// <summary>Whether <paramref name="door"/> is locked; the stored doors are read first when none are known.</summary>
    public static bool IsLocked(Door door)
    {
        if (listBlocked.Length == 0)
        {
            listBlocked = UnescapeList(PlayerPrefsFile.GetString(KeyBlockedDoors, string.Empty));
            lastDoor = PlayerPrefsFile.GetString(KeyLastOpenDoor, string.Empty);
            lastScene = PlayerPrefsFile.GetString(KeyLastSceneDoor, string.Empty);
        }

        return Contains(listBlocked, door.SceneObject.Name + EntryEnd);
    }

    /// <summary>The list in a form the save table keeps whole: no ";" nor ":" (and "%" escaped so it reads back).</summary>
    public static string EscapeList(string list) =>
        list.Replace("%", "%25", StringComparison.Ordinal).Replace(";", "%3B", StringComparison.Ordinal).Replace(":", "%3A", StringComparison.Ordinal);

    /// <summary>Undoes <see cref="EscapeList"/>.</summary>
    public static string UnescapeList(string stored) =>
        stored.Replace("%3A", ":", StringComparison.Ordinal).Replace("%3B", ";", StringComparison.Ordinal).Replace("%25", "%", StringComparison.Ordinal);

    /// <inheritdoc />
    public void OnAreaEnable(bool valueEnabled)
    {
    }

    /// <inheritdoc />
    public void OnActiveArea() => BlockStep();

    /// <inheritdoc />
    public void OnInactiveArea()
    {
    }

    /// <inheritdoc />
    public void OnActivationArea()
    {
        if (IsLocked(this))
        {
            return;
        }

        if (ScreenApperance.main is { } fader && fader.IsAlive())
        {
            // Refused while another object's fade runs: the door stays usable rather than spent.
            if (!fader.PlayExit(SceneObject.Name) && area.IsAlive())
            {
                area.activation = true;
            }
        }
        else
        {
            // No fader in the scene: the covered screen's step comes at once.
            OnScreenExit(SceneObject.Name);
        }
    }

    /// <inheritdoc />
    public void OnScreenExit(string nameObject)
    {
        if (nameObject != SceneObject.Name)
        {
            return;
        }

        targetPosition = positionName;
        if (blockDoor)
        {
            Lock(this);
        }

        var target = sceneName.Length != 0 ? sceneName : lastScene;
        if (positionPlayerIsDoor)
        {
            lastDoor = SceneObject.Name;
            lastScene = SceneObject.Scene?.Name ?? string.Empty;
            PlayerPrefsFile.SetString(KeyLastOpenDoor, lastDoor);
            PlayerPrefsFile.SetString(KeyLastSceneDoor, lastScene);
        }

        PlayerPrefsFile.Save();
        if (target.Length == 0)
        {
            Log.Warning($"Door '{SceneObject.Name}': no scene to go to (no sceneName and no door used before)");
            return;
        }

        SceneLoader.Load(target, SceneObject.Name);
    }

    protected override void Start()
    {
        area ??= GetComponent<InteractionArea>();
        var name = SceneObject.Name;
        IsLocked(this);
        if (positionName.Length == 0)
        {
            positionName = lastDoor;
        }

        if (positionPlayerIsDoor && name == lastDoor)
        {
            targetPosition = name;
        }

        if (name == targetPosition)
        {
            var player = InteractionArea.player;
            if (player is not null)
            {
                var p = player.Transform.Position;
                player.Transform.Position = new System.Numerics.Vector3(Transform.Position.X, p.Y, p.Z);
                player.PlaySound(soundCurrentDoor);
            }

            targetPosition = string.Empty;
        }

        BlockStep();
    }

    protected override void OnCloned(Component source) => area = null;

    private static bool Contains(string list, string entry) =>
        list.StartsWith(entry, StringComparison.Ordinal) || list.Contains(EntryEnd + entry, StringComparison.Ordinal);

    private static string RemoveEntry(string list, string entry)
    {
        if (list.StartsWith(entry, StringComparison.Ordinal))
        {
            return list[entry.Length..];
        }

        var at = list.IndexOf(EntryEnd + entry, StringComparison.Ordinal);
        return at < 0 ? list : list.Remove(at + 1, entry.Length);
    }

    // A locked door gives way to its mark; an open one has no mark.
    private void BlockStep()
    {
        if (blockDoor && Enabled && IsLocked(this))
        {
            if (markClearRoom.IsAlive())
            {
                if (markClearRoom.Transform.IsChildOf(Transform) && markClearRoom.Transform != Transform)
                {
                    markClearRoom.Transform.SetParent(Transform.Parent);
                    markClearRoom.Name = SceneObject.Name + "." + markClearRoom.Name;
                }

                markClearRoom.SetActive(true);
                markClearRoom = null;
            }

            if (area.IsAlive())
            {
                area.radius = 0f;
                area.Enabled = false;
                area = null;
            }

            Enabled = false;
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        if (markClearRoom.IsAlive())
        {
            markClearRoom.Destroy();
            markClearRoom = null;
        }
    }

    private sealed class State
    {
        public string lastScene = string.Empty;
        public string lastDoor = string.Empty;
        public string listBlocked = string.Empty;
        public string targetPosition = string.Empty;
    }
}
