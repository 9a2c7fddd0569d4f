using Deadrooms.Engine;
using System.Collections.Concurrent;
using System.Net.Http.Headers;

namespace Deadrooms.Engine.Net;

/// <summary>
/// Runs the engine's web requests on the thread pool and hands their ends back to the main thread: a
/// finished request is queued and applied at the start of the next frame (before input), so game code
/// only ever sees a request change state between frames and no frame waits for the network.
/// </summary>
public sealed class HttpSystem : EngineSystem
{
    /// <summary>Answers larger than this are refused as a connection error.</summary>
    public const int DefaultMaxResponseBytes = 4 * 1024 * 1024;

    [ProcessWide("one HTTP client for the process, as the framework advises")]
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly ConcurrentQueue<(WebRequest Request, WebRequestResult Result, int Code, byte[] Data, string Error)> finished = new();
    private readonly CancellationTokenSource shutdown = new();
    private readonly HttpClient client;
    private int running;

    /// <summary>Creates the system over the process's shared client, or over <paramref name="client"/> (tests).</summary>
    public HttpSystem(HttpClient? client = null) => this.client = client ?? SharedClient;

    /// <summary>The current engine's system, added on first use; none without an engine.</summary>
    public static HttpSystem? Current =>
        Engine.Current is { } engine ? engine.GetSystem<HttpSystem>() ?? engine.AddSystem(new HttpSystem()) : null;

    /// <summary>Requests sent and not yet handed back.</summary>
    public int Running => running;

    /// <summary>Answers larger than this many bytes are refused.</summary>
    public int MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <inheritdoc />
    public override void PollInput() => Deliver();

    /// <inheritdoc />
    public override void Shutdown()
    {
        shutdown.Cancel();
        Deliver();
    }

    internal void Start(WebRequest request)
    {
        Interlocked.Increment(ref running);
        if (!UrlPolicy.TryAccept(request.Url, out var uri, out var reason))
        {
            finished.Enqueue((request, WebRequestResult.ConnectionError, 0, [], $"{reason}: {request.Url}"));
            return;
        }

        _ = RunAsync(request, uri);
    }

    private void Deliver()
    {
        while (finished.TryDequeue(out var end))
        {
            Interlocked.Decrement(ref running);
            end.Request.Complete(end.Result, end.Code, end.Data, end.Error);
        }
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        timeout.CancelAfter(request.Timeout);
        try
        {
            using var message = new HttpRequestMessage(request.Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
            if (request.Body is { } body)
            {
                message.Content = new ByteArrayContent(body);
                if (request.ContentType is { Length: > 0 } type)
                {
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                }
            }

            foreach (var (name, value) in request.Headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var data = await ReadCapped(response.Content, response.Content.Headers, timeout.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (data is null)
            {
                finished.Enqueue((request, WebRequestResult.ConnectionError, code, [], $"the answer is larger than {MaxResponseBytes} bytes"));
            }
            else if (response.IsSuccessStatusCode)
            {
                finished.Enqueue((request, WebRequestResult.Success, code, data, ""));
            }
            else
            {
                finished.Enqueue((request, WebRequestResult.ProtocolError, code, data, $"HTTP/1.1 {code} {response.ReasonPhrase}"));
            }
        }
        catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
        {
            finished.Enqueue((request, WebRequestResult.ConnectionError, 0, [], "Request timeout"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            finished.Enqueue((request, WebRequestResult.ConnectionError, 0, [], e.Message));
        }
    }

    // None when the answer passes the cap.
    private async Task<byte[]?> ReadCapped(HttpContent content, HttpContentHeaders headers, CancellationToken token)
    {
        if (headers.ContentLength > MaxResponseBytes)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxResponseBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }
}
