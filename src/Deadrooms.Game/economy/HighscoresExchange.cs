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

    public static IEnumerator Post(string url, List<KeyValuePair<string, string>> fields, Action<WebRequest> done)
    {
        var request = WebRequest.PostForm(NetSettings.Current.ResolveHighscores(url) is { Length: > 0 } resolved ? resolved : url, fields);
        request.Timeout = TimeSpan.FromSeconds(NetSettings.Current.requestTimeoutSeconds);
        request.Send();
        while (!request.IsDone)
        {
            yield return null;
        }

        done(request);
    }

    /// <summary>True when the request ended with an answer of a success status.</summary>
    public static bool Failed(WebRequest request) => request.Result != WebRequestResult.Success;

    internal static void LogFailure(string what, WebRequest request) => Log.Warning(what + ": " + request.Error);
}
