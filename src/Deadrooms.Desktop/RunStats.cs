/*
 * Gathers a run's results into one indented JSON object and puts it at the requested path. The
 * engine supplies only the frame count; the rest comes from the static state of FightCounters,
 * RunMarks and RunTally, so Write must be called while they still hold the run being reported.
 * Write streams the values in a fixed order into a temporary file, hands the two per-kind tallies
 * to Counts, and replaces the target last.
 */
using System.Text.Json;
using Deadrooms.Engine;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop;

/// <summary>
/// <c>--stats FILE</c>: what a headless run did, as JSON for the balance report: the counters, the timeline's marks,
/// each weapon's shots and hits, kills and blows per zombie kind, money per level and the weapons bought. Times are game seconds.
/// </summary>
public static class RunStats
{
    /// <summary>Writes the stats of the run that <paramref name="engine"/> played (atomically: a report never reads half a file).</summary>
    public static void Write(string path, Engine.Engine engine, string scene, int seed)
    {
        // Kept beside the target so that the final move stays within one folder; File.Create
        // empties any leftover of the same name.
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            // Times are frame numbers multiplied by this step, so 5400 frames give 90 seconds; the
            // result holds only when each frame stands for 1/60 s.
            var fixedStep = 1.0 / 60.0;
            json.WriteStartObject();
            json.WriteString("scene", scene);
            json.WriteNumber("seed", seed);
            json.WriteNumber("frames", engine.Clock.FrameCount);
            json.WriteNumber("seconds", engine.Clock.FrameCount * fixedStep);
            // The key is written either way, with null meaning no game over was marked, so a
            // reader need not test for its presence.
            if (RunMarks.GameOverFrame is { } over)
            {
                json.WriteNumber("gameOverSeconds", over * fixedStep);
            }
            else
            {
                json.WriteNull("gameOverSeconds");
            }

            json.WriteNumber("kills", FightCounters.kills);
            json.WriteNumber("deaths", FightCounters.deaths);
            json.WriteNumber("shots", FightCounters.shots);
            json.WriteNumber("hits", FightCounters.hits);
            json.WriteStartArray("marks");
            foreach (var m in RunMarks.All)
            {
                json.WriteStartObject();
                json.WriteNumber("seconds", m.Frame * fixedStep);
                json.WriteString("kind", m.Kind);
                json.WriteString("label", m.Label);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartObject("weapons");
            // Ordinal sorting makes the order independent of the dictionary and the culture, so
            // equal tallies give equal text.
            foreach (var (name, use) in RunTally.Weapons.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(name);
                json.WriteNumber("shots", use.shots);
                json.WriteNumber("landed", use.landed);
                json.WriteNumber("hits", use.hits);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            Counts(json, "killsByKind", RunTally.Kills);
            Counts(json, "blowsByKind", RunTally.Blows);
            json.WriteStartArray("money");
            foreach (var level in RunTally.Money)
            {
                json.WriteStartObject();
                json.WriteString("level", level.level);
                json.WriteNumber("earned", Math.Round(level.earned, 2));
                json.WriteNumber("spent", Math.Round(level.spent, 2));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("bought");
            foreach (var (weapon, level) in RunTally.Bought)
            {
                json.WriteStartObject();
                json.WriteString("weapon", weapon);
                json.WriteString("level", level);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        // Runs after the using block has flushed the writer and closed the file; if writing
        // throws, this is not reached and an earlier report stays as it was.
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Writes one object property with a number per key, sorted ordinally like the weapons; an
    /// empty tally gives an empty object.
    /// </summary>
    private static void Counts(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, int> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, n) in counts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteNumber(key, n);
        }

        json.WriteEndObject();
    }
}
