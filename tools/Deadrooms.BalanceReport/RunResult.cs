using System.Text.Json;

namespace Deadrooms.BalanceReport;

/// <summary>One seed's run of one mode, read from the JSON the game's <c>--stats</c> writes.</summary>
public sealed class RunResult
{
    public required string Mode { get; init; }

    public required int Seed { get; init; }

    public double Seconds { get; init; }

    public double? GameOverSeconds { get; init; }

    public int Kills { get; init; }

    public int Deaths { get; init; }

    public List<(double Seconds, string Kind, string Label)> Marks { get; } = new();

    public Dictionary<string, (int Shots, int Landed, int Hits)> Weapons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> KillsByKind { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> BlowsByKind { get; } = new(StringComparer.Ordinal);

    public List<(string Level, double Earned, double Spent)> Money { get; } = new();

    /// <summary>Weapons bought in the store, in the order bought, with the level each was bought for.</summary>
    public List<(string Weapon, string Level)> Bought { get; } = new();

    /// <summary>Level scenes entered, start screens and results left out.</summary>
    public int Levels => Marks.Count(m => m.Kind == "level" && GameMode.IsLevel(m.Label));

    /// <summary>The highest wave announced, 0 in a mode without waves.</summary>
    public int Waves => Marks.Where(m => m.Kind == "wave").Select(m => int.TryParse(m.Label, out var w) ? w : 0).DefaultIfEmpty(0).Max();

    public double KillsPerMinute => Seconds > 0 ? Kills / (Seconds / 60.0) : 0;

    /// <summary>Each death of the player, by the wave under way or else the level it happened in.</summary>
    public IEnumerable<string> DeathPlaces()
    {
        string? wave = null, level = null;
        foreach (var (_, kind, label) in Marks)
        {
            switch (kind)
            {
                case "wave":
                    wave = label;
                    break;
                case "level":
                    level = label;
                    wave = null;
                    break;
                case "death":
                    yield return wave is not null ? "wave " + wave : level ?? "?";
                    break;
            }
        }
    }

    /// <summary>Reads a stats file; a file that does not read throws <see cref="InvalidDataException"/> naming it.</summary>
    public static RunResult Read(string path, string mode, int seed)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var r = new RunResult
            {
                Mode = mode,
                Seed = seed,
                Seconds = root.GetProperty("seconds").GetDouble(),
                GameOverSeconds = root.GetProperty("gameOverSeconds").ValueKind == JsonValueKind.Null ? null : root.GetProperty("gameOverSeconds").GetDouble(),
                Kills = root.GetProperty("kills").GetInt32(),
                Deaths = root.GetProperty("deaths").GetInt32(),
            };
            foreach (var m in root.GetProperty("marks").EnumerateArray())
            {
                r.Marks.Add((m.GetProperty("seconds").GetDouble(), m.GetProperty("kind").GetString()!, m.GetProperty("label").GetString()!));
            }

            foreach (var w in root.GetProperty("weapons").EnumerateObject())
            {
                r.Weapons[w.Name] = (w.Value.GetProperty("shots").GetInt32(), w.Value.GetProperty("landed").GetInt32(), w.Value.GetProperty("hits").GetInt32());
            }

            foreach (var k in root.GetProperty("killsByKind").EnumerateObject())
            {
                r.KillsByKind[k.Name] = k.Value.GetInt32();
            }

            foreach (var b in root.GetProperty("blowsByKind").EnumerateObject())
            {
                r.BlowsByKind[b.Name] = b.Value.GetInt32();
            }

            foreach (var m in root.GetProperty("money").EnumerateArray())
            {
                r.Money.Add((m.GetProperty("level").GetString()!, m.GetProperty("earned").GetDouble(), m.GetProperty("spent").GetDouble()));
            }

            // Stats of builds before purchases were counted hold none.
            if (root.TryGetProperty("bought", out var bought))
            {
                foreach (var b in bought.EnumerateArray())
                {
                    r.Bought.Add((b.GetProperty("weapon").GetString()!, b.GetProperty("level").GetString()!));
                }
            }

            return r;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
