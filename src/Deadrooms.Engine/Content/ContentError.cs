using System.Globalization;
using YamlDotNet.Core;

namespace Deadrooms.Engine.Content;

/// <summary>One problem found in a content file, with the position it was found at (1-based).</summary>
public sealed record ContentError(string File, int Line, int Column, string Message)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}:{Column}: {Message}");
}

/// <summary>
/// Collects content errors instead of stopping at the first, so one lint run lists them all.
/// Each error is logged when it is added.
/// </summary>
public sealed class ContentErrorList
{
    private readonly List<ContentError> errors = new();
    private readonly object gate = new();
    private readonly bool logs;

    /// <summary>An empty list that logs each error as it is added.</summary>
    public ContentErrorList()
        : this(logs: true)
    {
    }

    internal ContentErrorList(bool logs) => this.logs = logs;

    /// <summary>Errors in the order they were found.</summary>
    public IReadOnlyList<ContentError> Items
    {
        get
        {
            lock (gate)
            {
                return errors.ToArray();
            }
        }
    }

    /// <summary>Number of errors so far.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return errors.Count;
            }
        }
    }

    /// <summary>Records an error at a YAML position.</summary>
    public void Add(string file, Mark at, string message) => Add(new ContentError(file, (int)at.Line, (int)at.Column, message));

    /// <summary>Records an error.</summary>
    public void Add(ContentError error)
    {
        lock (gate)
        {
            errors.Add(error);
        }

        if (logs)
        {
            Log.Error(error.ToString());
        }
    }

    /// <summary>Forgets every error.</summary>
    public void Clear()
    {
        lock (gate)
        {
            errors.Clear();
        }
    }
}

/// <summary>A content file that cannot be used at all (missing, or not valid YAML).</summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentError error) : base(error.ToString()) => Error = error;

    /// <summary>The error, with file and position.</summary>
    public ContentError Error { get; }
}
