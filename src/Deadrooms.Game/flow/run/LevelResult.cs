namespace Deadrooms.Game.Flow.Run;

/// <summary>One level of a run as its charts show it: the run's score after the level and the kills in it.</summary>
public readonly record struct LevelResult(int Scores, int Kills);
