namespace Deadrooms.Engine.UI;

/// <summary>
/// What the listener lists share: the calls written in content (<see cref="UiEventCall"/>), run in
/// authored order before the listeners added by code. Copies of a template get their own list whose
/// targets point into the copy; listeners added by code are never copied.
/// </summary>
public abstract class UiEventBase
{
    private List<UiEventCall> calls = new();

    /// <summary>The calls written in content (or added by code as data), in order.</summary>
    public IReadOnlyList<UiEventCall> PersistentCalls => calls;

    /// <summary>Appends a call that is copied with templates like an authored one.</summary>
    public void AddPersistentCall(UiEventCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
    }

    /// <summary>Runs each authored call; one that throws is logged by the dispatcher and the rest still run.</summary>
    protected void InvokePersistent(object? value)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"listener {calls[i].component}.{calls[i].method}");
            }
        }
    }

    internal void SetPersistentCalls(List<UiEventCall> authored) => calls = authored;

    /// <summary>A list of the same kind with the calls mapped by <paramref name="map"/> and no code listeners.</summary>
    internal UiEventBase CopyFor(Func<object?, object?> map)
    {
        var copy = (UiEventBase)Activator.CreateInstance(GetType())!;
        copy.calls = new List<UiEventCall>(calls.Count);
        foreach (var call in calls)
        {
            copy.calls.Add((UiEventCall)map(call)!);
        }

        return copy;
    }
}
