namespace Deadrooms.Server.Storage;

/// <summary>One accepted result.</summary>
public sealed record ScoreEntry(string Game, string Version, long Player, string Name, int Scores, int TimeGame, bool Russian, string Data, long CreatedMs);

/// <summary>A stored result with its id.</summary>
public sealed record StoredScore(long Id, string Game, long Player, string Name, int Scores, long CreatedMs);
