/*
 * Runs a LocalServer for one test in a temp folder with a GUID name, and on disposal stops the
 * server before deleting that folder.
 */
namespace Deadrooms.Server.Tests;

/// <summary>A real server on a free loopback port with its own data folder, gone at the end.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private ServerFixture(LocalServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public LocalServer Server { get; }

    public string Folder { get; }

    public string Address => Server.Address;

    public static async Task<ServerFixture> StartAsync(Action<ServerSettings>? configure = null, TimeProvider? clock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-server-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a port, so servers running side by side do not collide.
        var server = await LocalServer.StartAsync(folder, 0, configure, clock);
        return new ServerFixture(server, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        // An IOException, such as from a file still open, leaves the folder behind instead of
        // failing the test.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
