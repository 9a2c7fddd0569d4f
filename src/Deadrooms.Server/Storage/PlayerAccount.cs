namespace Deadrooms.Server.Storage;

/// <summary>A player of the publisher back end, known by app id and platform identity.</summary>
public sealed record PlayerAccount(
    long Id,
    string AppId,
    string OpenId,
    string Nickname,
    string AvatarUrl,
    int Score,
    int Score2,
    string RegScene,
    string GameData,
    long CreatedMs,
    long LastActiveMs);
