using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Builder;

namespace Deadrooms.Server;

/// <summary>
/// The answer to a request whose handler threw: a malformed body or form is the client's fault and gets a plain
/// 400 and no error in the log; anything else is the server's, logged with its stack by the framework, and answered with a plain 500 that names nothing
/// of the server's inside.
/// </summary>
public static class ClientFaults
{
    /// <summary>The handler's options: client faults are answered without an error in the log.</summary>
    public static ExceptionHandlerOptions Options => new()
    {
        ExceptionHandler = AnswerAsync,
        SuppressDiagnosticsCallback = failure => IsClientFault(failure.Exception),
    };

    private static bool IsClientFault(Exception? error) =>
        error is BadHttpRequestException or InvalidDataException or JsonException or FormatException or OperationCanceledException;

    public static async Task AnswerAsync(HttpContext context)
    {
        var clientFault = IsClientFault(context.Features.Get<IExceptionHandlerFeature>()?.Error);
        context.Response.StatusCode = clientFault ? StatusCodes.Status400BadRequest : StatusCodes.Status500InternalServerError;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(clientFault ? "bad request" : "server error").ConfigureAwait(false);
    }
}
