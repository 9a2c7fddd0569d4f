using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>
/// One damaged variant in the registry: the undamaged <see cref="source"/>, the <see cref="created"/> copy, the damage
/// ids the copy shows in the order they were applied, and the registry group. Ids and groups are stored trimmed.
/// </summary>
public sealed class ObjectDamage
{
    /// <summary>The undamaged sprite or texture.</summary>
    public readonly EngineObject source;

    /// <summary>The damaged copy.</summary>
    public readonly EngineObject created;

    /// <summary>The damage ids the copy shows, in the order they were applied.</summary>
    public readonly List<string> listID = new();

    /// <summary>Registry group.</summary>
    public readonly string group;

    /// <summary>A variant showing one damage.</summary>
    public ObjectDamage(EngineObject source, EngineObject created, string? group, string? id)
        : this(source, created, group, null, id)
    {
    }

    /// <summary>A variant showing the earlier ids followed by <paramref name="id"/>; an id already among them is refused.</summary>
    public ObjectDamage(EngineObject source, EngineObject created, string? group, IReadOnlyList<string>? earlier, string? id)
    {
        this.source = source;
        this.created = created;
        this.group = Trim(group);
        if (earlier is not null)
        {
            listID.AddRange(earlier);
        }

        var trimmed = Trim(id);
        if (listID.Contains(trimmed))
        {
            Log.Error("#512484 ObjectDamage:\nИдентификатор уже существует - " + trimmed);
            return;
        }

        listID.Add(trimmed);
    }

    /// <summary>Whether the copy shows the id.</summary>
    public bool CheckID(string? id) => listID.Contains(Trim(id));

    /// <summary>Same group, the object is the source or the copy, and the copy shows the id.</summary>
    public bool IsCreated(EngineObject obj, string? id, string? group) =>
        this.group == Trim(group) && (ReferenceEquals(source, obj) || ReferenceEquals(created, obj)) && CheckID(id);

    /// <summary>The plain variant of the object for one id: same group, same source, and exactly that id.</summary>
    public bool IsCopy(EngineObject obj, string? id, string? group) =>
        this.group == Trim(group) && ReferenceEquals(source, obj) && listID.Count == 1 && listID[0] == Trim(id);

    /// <summary>A chained variant: same group and source, showing <paramref name="idNext"/> and every non-empty id of <paramref name="ids"/>.</summary>
    public bool IsCopy(EngineObject obj, IReadOnlyList<string> ids, string? idNext, string? group)
    {
        if (this.group != Trim(group) || !ReferenceEquals(source, obj) || !CheckID(idNext))
        {
            return false;
        }

        foreach (var id in ids)
        {
            if (!string.IsNullOrWhiteSpace(id) && !CheckID(id))
            {
                return false;
            }
        }

        return true;
    }

    internal static string Trim(string? text) => text?.Trim() ?? string.Empty;
}
