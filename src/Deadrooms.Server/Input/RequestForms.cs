using Microsoft.AspNetCore.Http;

namespace Deadrooms.Server.Input;

/// <summary>Reads a request's form, answering none for a body that is not a readable form (a client fault, never a server error).</summary>
public static class RequestForms
{
    /// <summary>
    /// The form, or none when the body is not a form or breaks the form limits (1 024 fields, keys of 2 048
    /// characters, a multipart body without its boundary, a cut or oversized body).
    /// </summary>
    public static async Task<IFormCollection?> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return null;
        }

        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
