using System.Reflection;
using System.Runtime.Loader;

namespace Deadrooms.Game.Tests.Statics;

/// <summary>
/// The engine and game assemblies loaded again into a collectible context of their own, where nothing has run yet:
/// the static values a fresh process has. Other assemblies (the libraries) are shared with the test's context.
/// </summary>
internal sealed class FreshProcess : AssemblyLoadContext, IDisposable
{
    private static readonly string[] Own = ["Deadrooms.Engine", "Deadrooms.Game"];

    public FreshProcess()
        : base("fresh process", isCollectible: true)
    {
    }

    /// <summary>The value <paramref name="field"/> (a static of the engine or the game) has in a fresh process.</summary>
    public object? Value(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var type = LoadFromAssemblyName(owner.Assembly.GetName()).GetType(owner.FullName!, throwOnError: true)!;
        var twin = type.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
        return twin.GetValue(null);
    }

    public void Dispose() => Unload();

    protected override Assembly? Load(AssemblyName assemblyName) =>
        Own.Contains(assemblyName.Name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, assemblyName.Name + ".dll")) : null;
}
