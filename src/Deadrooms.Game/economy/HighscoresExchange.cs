using System.Collections;
using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using VexaSDK;

namespace Deadrooms.Game.Economy;

/// <summary>
/// A POST of a form to a highscores address, as a routine of the asking component: it waits for the answer
/// without blocking a frame and hands the finished request over on the main thread.
/// </summary>
public static class HighscoresExchange
{
    /// <summary>The platform's text of a boolean.</summary>
    public static string Bool(bool value) => value ? "True" : "False";

    /// <summary>The error of a request to an address that needs a server when none is set.</summary>
    public const string NoServer = "no highscores server is set";

    /// <summary>
    /// Set by a host whose own highscores server is still starting: while it answers true, exchanges wait (a frame at
    /// a time) before they resolve their address.
    /// </summary>
    [ProcessWide("the host's wiring to its own server, set and cleared by the host around it")]
    public static Func<bool>? ServerStarting { get; set; }

    /// <summary>Set by a host that starts its own highscores server only once an exchange asks for it.</summary>
    [ProcessWide("the host's wiring to its own server, set and cleared by the host around it")]
    public static Action? ServerWanted { get; set; }

    /// <summary>
    /// Posts <paramref name="fields"/> to <paramref name="url"/>. <paramref name="startsServer"/> false asks the host's own
    /// server only when it is already up: a version check has nothing to learn from a server that came with this build.
    /// </summary>
    public static IEnumerator Post(string url, List<KeyValuePair<string, string>> fields, Action<WebRequest> done, bool startsServer = true)
    {
        if (startsServer)
        {
            ServerWanted?.Invoke();
        }

        while (ServerStarting?.Invoke() == true)
        {
            yield return null;
        }

        var resolved = NetSettings.Current.ResolveHighscores(url);
        if (resolved.Length == 0)
        {
            done(WebRequest.Failed(url, NoServer));
            yield break;
        }

        var request = WebRequest.PostForm(resolved, fields);
        request.Timeout = TimeSpan.FromSeconds(NetSettings.Current.requestTimeoutSeconds);
        request.Send();
        while (!request.IsDone)
        {
            yield return null;
        }

        done(request);
    }

    /// <summary>The SDK store of the player's name, number and play time; none where the host keeps no preferences (content checks).</summary>
    public static VexaSDKDataMgr? Store => VexaSDKDataMgr.IsCreated || Preferences.Shared is not null ? VexaSDKDataMgr.Instance : null;

    /// <summary>True when the request ended with an answer of a success status.</summary>
    public static bool Failed(WebRequest request) => request.Result != WebRequestResult.Success;

    /// <summary>Characters of a server's answer a log line keeps: an error page or a wrong server can answer megabytes.</summary>
    public const int LoggedAnswerLength = 300;

    /// <summary>The start of <paramref name="answer"/> for a log line, with the length of what was left out.</summary>
    public static string Excerpt(string answer) => answer.Length <= LoggedAnswerLength
        ? answer
        : string.Concat(answer.AsSpan(0, LoggedAnswerLength), "… (", answer.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");

    /// <summary>Logs a failed exchange: a warning, or a note when no server is set (a build without one).</summary>
    public static void LogFailure(string line, WebRequest request)
    {
        if (request.Error == NoServer)
        {
            Log.Info(line);
        }
        else
        {
            Log.Warning(line);
        }
    }
}
