using System.Text.Json;

namespace Deadrooms.Server;

/// <summary>The server's JSON settings: member names as written, fields included.</summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
}
