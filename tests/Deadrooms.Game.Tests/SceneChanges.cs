using Deadrooms.Engine;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests;

/// <summary>
/// Lets the screen fade of a content scene run its course, as a person waits for it: the fader catches the pointer
/// while it shows, and a scene change waits for its cover.
/// </summary>
internal static class SceneChanges
{
    /// <summary>Runs frames while the scene opens behind its fader.</summary>
    public static void Opened(HeadlessHost host) => RunWhile(host, ScreenApperance.Action.Enter);

    /// <summary>Runs frames while the scene's fader covers the screen for a change, then while the new scene opens.</summary>
    public static void Finish(HeadlessHost host)
    {
        if (RunWhile(host, ScreenApperance.Action.Exit))
        {
            host.Run(1);
            Opened(host);
        }
    }

    private static bool RunWhile(HeadlessHost host, ScreenApperance.Action action)
    {
        var ran = false;
        for (var i = 0; i < 120 && ScreenApperance.main is { } fader && fader.IsAlive() && fader.SceneObject.ActiveSelf && fader.action == action; i++)
        {
            ran = true;
            host.Run(1);
        }

        return ran;
    }
}
