/*
 * Plays a misbehaving HTTP server on a raw TCP listener, so its answers may break HTTP's own
 * rules. The constructor starts listening and launches AcceptLoop, which hands each connection to
 * Serve; that reads one request, records it in Requests, writes the fixed answer and closes. The
 * loops run unawaited and share one cancellation token, so they catch the exceptions of shutdown
 * themselves, and Dispose ends them by cancelling.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deadrooms.Server.Tests;

/// <summary>
/// A loopback HTTP endpoint that answers every request with the same raw bytes, or never answers, so the
/// client meets the faults a real network brings: error statuses, error pages, cut answers, silence.
/// </summary>
public sealed class FaultyEndpoint : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start, which
    /// is why Address reads LocalEndpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Null means that requests are read and recorded but never answered.
    /// </summary>
    private readonly byte[]? answer;

    private FaultyEndpoint(byte[]? answer)
    {
        this.answer = answer;
        // Must come before AcceptLoop, since accepting on a listener that is not started throws.
        listener.Start();
        _ = AcceptLoop();
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The requests received, headers and body as text.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers with <paramref name="status"/> and <paramref name="body"/> whole.</summary>
    public static FaultyEndpoint Answering(int status, string body, string type = "text/plain; charset=utf-8")
    {
        // Content-Length counts bytes, not characters, so the body is encoded before it is
        // measured.
        var bytes = Encoding.UTF8.GetBytes(body);
        return new FaultyEndpoint(Encoding.UTF8.GetBytes($"HTTP/1.1 {status} Status\r\nContent-Type: {type}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n")
            .Concat(bytes).ToArray());
    }

    /// <summary>Promises a longer body than it sends, then closes the connection.</summary>
    public static FaultyEndpoint CuttingShort(string start) =>
        new(Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {start.Length + 500}\r\nConnection: close\r\n\r\n{start}"));

    /// <summary>Accepts requests and never answers.</summary>
    public static FaultyEndpoint Silent() => new(null);

    /// <summary>An address where nothing listens.</summary>
    public static string DownAddress()
    {
        // Starting and stopping a listener yields a port that was free a moment ago and has nobody
        // accepting on it, so connections to it fail.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and the endless wait of a silent endpoint; Stop then
        // releases the port.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // These exceptions are how a pending accept ends at shutdown, so the loop finishes
                // quietly.
                return;
            }

            // Not awaited, so a connection that never gets an answer does not keep the next one
            // from being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Leaving this block closes the connection, which is how the client of CuttingShort learns
        // that the rest of the promised body will not come.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // Recorded before the answer goes out, so a test whose client has its answer finds
                // the request already in the queue.
                Requests.Enqueue(await ReadRequest(stream));
                if (answer is null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }

                await stream.WriteAsync(answer, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// One read may bring only part of a request, so bytes are gathered until the headers and the
    /// announced body are complete.
    /// </summary>
    private async Task<string> ReadRequest(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        var headerEnd = -1;
        var length = 0;
        while (true)
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            // Zero bytes means the client closed its side; whatever has arrived is returned as it
            // is.
            if (n == 0)
            {
                break;
            }

            data.AddRange(buffer.AsSpan(0, n).ToArray());
            var text = Encoding.UTF8.GetString(data.ToArray());
            // Once headerEnd is set the first test fails, so the headers are parsed a single time.
            if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                foreach (var line in text[..headerEnd].Split("\r\n"))
                {
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    {
                        // 15 is the length of "Content-Length:". Without that header the length
                        // stays 0 and the request ends at the blank line.
                        length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    }
                }
            }

            // The 4 is the blank line's "\r\n\r\n": with headers ending at 100 and a length of 20,
            // the request is complete at 124 bytes. headerEnd counts characters, which equals
            // bytes for ASCII headers.
            if (headerEnd >= 0 && data.Count >= headerEnd + 4 + length)
            {
                break;
            }
        }

        return Encoding.UTF8.GetString(data.ToArray());
    }
}
