using System.Text;

namespace Deadrooms.Engine.Net;

/// <summary>
/// One HTTP GET or POST. Created on the main thread, sent through the engine's <see cref="HttpSystem"/>;
/// its result fields change only on the main thread, at the start of a frame, so a routine can wait on
/// <see cref="IsDone"/> without locks and without blocking a frame.
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> headers = [];

    private WebRequest(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The address asked.</summary>
    public string Url { get; }

    /// <summary>The body of a POST, or none.</summary>
    public byte[]? Body { get; }

    /// <summary>The content type of the body.</summary>
    public string? ContentType { get; private set; }

    /// <summary>Headers sent with the request, in the order they were set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    /// <summary>Time allowed for the whole exchange (default 15 s).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>True once the request has ended (any result).</summary>
    public bool IsDone => Result != WebRequestResult.InProgress;

    /// <summary>How the request ended.</summary>
    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 without one.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body of the answer (also of an error status); empty without one.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body of the answer read as UTF-8.</summary>
    public string Text => Data.Length == 0 ? string.Empty : Encoding.UTF8.GetString(Data);

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of <paramref name="body"/> with its content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) => new("POST", url, body, contentType);

    /// <summary>A POST of a form (fields URL-encoded in the given order).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }

        return Post(url, Encoding.UTF8.GetBytes(text.ToString()), "application/x-www-form-urlencoded");
    }

    /// <summary>A request that could not be made, already ended as a connection error with <paramref name="error"/>.</summary>
    public static WebRequest Failed(string url, string error)
    {
        var request = new WebRequest("GET", url, null, null);
        request.Complete(WebRequestResult.ConnectionError, 0, [], error);
        return request;
    }

    /// <summary>Sets a header; "Content-Type" replaces the body's content type.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            ContentType = value;
            return;
        }

        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
    }

    /// <summary>Starts the request on the current engine's <see cref="HttpSystem"/>.</summary>
    public WebRequest Send()
    {
        var system = HttpSystem.Current ?? throw new InvalidOperationException("A web request needs a running engine.");
        system.Start(this);
        return this;
    }

    internal void Complete(WebRequestResult result, int code, byte[] data, string error)
    {
        ResponseCode = code;
        Data = data;
        Error = error;
        Result = result;
    }
}
