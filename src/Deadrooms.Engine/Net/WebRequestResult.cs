namespace Deadrooms.Engine.Net;

/// <summary>How a web request ended; connection failures (also time-outs) and HTTP error statuses are told apart.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,

    /// <summary>An answer with a 2xx status arrived whole.</summary>
    Success,

    /// <summary>No whole answer: refused, unreachable, cut short, too large, timed out or not allowed.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,
}
