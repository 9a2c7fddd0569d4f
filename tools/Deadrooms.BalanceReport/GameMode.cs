namespace Deadrooms.BalanceReport;

/// <summary>A mode the report plays: its name and the scene its run starts in (the quick fight starts in its level).</summary>
public sealed record GameMode(string Name, string StartScene)
{
    /// <summary>Every mode of the game, in the menu's order; the report plays those whose scene is built and has a bot.</summary>
    public static readonly IReadOnlyList<GameMode> All =
    [
        new("Fight", "Fight"),
        new("Rooms", "RoomsStart"),
        new("Corridors", "CorridorsStart"),
        new("Crowd", "CrowdStart"),
        new("Waves", "WavesStart"),
        new("Rescue", "RescueStart"),
        new("Barricade", "BarricadeStart"),
        new("Training", "TrainingSetup"),
    ];

    /// <summary>Scenes that are no level of a run: start screens, results and menus do not count as levels reached.</summary>
    public static bool IsLevel(string scene) =>
        !scene.EndsWith("Start", StringComparison.Ordinal) && scene is not ("Results" or "Statistics" or "AppodealDemo" or "loading" or "GDPR" or "Modes" or "TrainingSetup");
}
