using System.Text.Json;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Desktop;

/// <summary>
/// The first use of the YAML reader and of the JSON serializer costs tens of milliseconds of one-time set-up (types
/// loaded, their code bound) on whichever thread comes first. A worker takes that cost from the start of the process,
/// beside the command line, the paths and the window: the content library reads YAML, and the SDK reads its build
/// configuration as JSON, on the main thread before the first frame. Nothing of the game's state is touched.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Starts the warm-up on a worker; the main thread never waits for it.</summary>
    public static void Start() => _ = Task.Run(Run);

    private static void Run()
    {
        new YamlStream().Load(new StringReader("warm: { up: [1, 2.5, \"three\"] }\n"));
        JsonSerializer.Deserialize<Sample>("{\"name\":\"warm\",\"count\":1,\"items\":[\"a\"]}", new JsonSerializerOptions { IncludeFields = true });
    }

    private sealed class Sample
    {
        public string name = string.Empty;
        public int count = 0;
        public List<string> items = new();
    }
}
