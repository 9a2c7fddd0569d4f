using System.Diagnostics.CodeAnalysis;

namespace Deadrooms.Engine;

/// <summary>
/// Base of everything the engine hands out by identity: scene objects, components and data assets.
/// All of them draw their instance ids from one non-zero id space.
/// </summary>
/// <remarks>
/// Convention for destroyed things: a destroyed object keeps its C# reference, but reads as none.
/// Check with <see cref="EngineObjectExtensions.IsAlive"/> (null-safe), never with <c>== null</c> alone.
/// </remarks>
public abstract class EngineObject
{
    [ProcessWide("ids stay unique against objects that outlive a run (the default shader and material, the library's assets); no run reads an id's value")]
    private static int lastInstanceId;

    protected EngineObject()
    {
        InstanceId = NextInstanceId();
    }

    /// <summary>Unique, non-zero id; shared between objects, components and data assets.</summary>
    public int InstanceId { get; private set; }

    /// <summary>True once the object was destroyed (after the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Display name; mutable.</summary>
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>Draws a fresh id from the shared id space.</summary>
    public static int NextInstanceId() => Interlocked.Increment(ref lastInstanceId);

    /// <summary>Gives a memberwise copy a fresh identity.</summary>
    protected void AssignNewInstanceId()
    {
        InstanceId = NextInstanceId();
        IsDestroyed = false;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-safe liveness checks for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself when alive, else null: lets destroyed references read as none.</summary>
    public static T? AliveOrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;
}
