namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// The run-time fields of content as they were when it was loaded. Content loaded after a snapshot was taken is not in
/// the snapshot, yet a later pass may have set its run-time fields (built pools of a world since dropped); a restore
/// gives such content fresh copies of its values at load, as the run that took the snapshot had them. Only a host
/// that takes snapshots pays for remembering (<see cref="Remembering"/>): content loaded before it starts is in
/// every snapshot it takes.
/// </summary>
public static class ContentRunTime
{
    [ProcessWide("content's run-time fields at load: the same content loads the same values in every run")]
    private static readonly Dictionary<object, object?[]> AtLoad = new(ReferenceEqualityComparer.Instance);

    [ProcessWide("what the content reaches, shared by the copies of its values at load")]
    private static readonly HashSet<object> Reached = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether loads are remembered: set by a host that takes snapshots, before its first one.</summary>
    [ProcessWide("wiring of the process, set by its host; a run never changes it")]
    public static bool Remembering { get; set; }

    /// <summary>Remembers the run-time fields of what <paramref name="loaded"/>, just loaded, reaches and holds them.</summary>
    public static void Remember(object loaded)
    {
        if (!Remembering)
        {
            return;
        }

        lock (AtLoad)
        {
            var walk = new ObjectWalk(Reached);
            walk.Add(loaded);
            Reached.UnionWith(walk.Reached);
            foreach (var content in walk.HeldInPlace)
            {
                if (!AtLoad.ContainsKey(content))
                {
                    AtLoad[content] = new StateCopier(Reached).CopyAll(GameState.RunTimeValues(content));
                }
            }
        }
    }

    /// <summary>Gives every remembered object of content outside <paramref name="held"/> fresh copies of its values at load.</summary>
    public static void ResetAllBut(IReadOnlySet<object> held)
    {
        lock (AtLoad)
        {
            foreach (var (content, values) in AtLoad)
            {
                if (!held.Contains(content))
                {
                    GameState.SetRunTimeValues(content, new StateCopier(Reached).CopyAll(values));
                }
            }
        }
    }
}
