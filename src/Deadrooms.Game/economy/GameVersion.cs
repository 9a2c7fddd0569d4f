using Deadrooms.Engine;
using System.Reflection;

namespace Deadrooms.Game.Economy;

/// <summary>The application's version, sent with results and to the version check.</summary>
[ProcessWide("the build's version, read once")]
public static class GameVersion
{
    private static string? current;

    /// <summary>The game assembly's informational version without its build metadata; a host may replace it.</summary>
    public static string Current
    {
        get => current ??= Read();
        set => current = value;
    }

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
