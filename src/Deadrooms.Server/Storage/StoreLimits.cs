namespace Deadrooms.Server.Storage;

/// <summary>
/// The bounds a store keeps: reports (all kinds together) and players are windows of the newest (by id) and
/// the most recently active, so that unauthenticated writes cannot grow the database without end; a login
/// token lapses after <see cref="TokenLifetimeMs"/> without use.
/// </summary>
public sealed record StoreLimits(int MaxReports = 1_000_000, int MaxPlayers = 1_000_000, long TokenLifetimeMs = 30L * 24 * 3600 * 1000)
{
    /// <summary>The limits the settings ask for.</summary>
    public static StoreLimits From(ServerSettings settings) => new(
        Math.Max(1, settings.MaxReports),
        Math.Max(1, settings.MaxPlayers),
        (long)Math.Clamp(settings.TokenLifetimeDays * 24 * 3600 * 1000, 60_000, long.MaxValue / 4));
}
