using Deadrooms.Server.Admin;

namespace Deadrooms.Server;

/// <summary>
/// The hostable server: <c>dotnet run --project src/Deadrooms.Server -- [--urls URL] [--data DIR] [--postgres CONN]</c>,
/// or <c>-- admin list|delete ...</c> to manage the stored results.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var settings = ServerApp.ReadSettings(args);
        if (args.Length > 0 && args[0] == "admin")
        {
            return await AdminCommand.RunAsync(args[1..], settings, Console.Out).ConfigureAwait(false);
        }

        var app = await ServerApp.BuildAsync(settings, args).ConfigureAwait(false);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
