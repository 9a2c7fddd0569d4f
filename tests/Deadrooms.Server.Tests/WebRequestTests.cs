/*
 * Tests the address filter on its own, then two failing requests run together through one
 * HttpSystem. The requests go to local endpoints, one answering too much and one never answering,
 * and finish while RunUntil advances the client.
 */
using Deadrooms.Engine.Net;

namespace Deadrooms.Server.Tests;

/// <summary>The engine's web requests: which addresses go out, and answers too large or too late.</summary>
public sealed class WebRequestTests
{
    /// <summary>
    /// Plain http passes only for loopback hosts, by name, IPv4 or IPv6. Other schemes, relative
    /// paths and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://scores.example.org/highscores/send", true)]
    [InlineData("http://127.0.0.1:5080/highscores/send", true)]
    [InlineData("http://localhost:5080/x", true)]
    [InlineData("http://[::1]:5080/x", true)]
    [InlineData("http://scores.example.org/x", false)]
    [InlineData("ftp://scores.example.org/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/highscores/send", false)]
    [InlineData("", false)]
    public void Only_https_or_loopback_http_is_accepted(string url, bool accepted) =>
        Assert.Equal(accepted, UrlPolicy.TryAccept(url, out _, out _));

    [Fact]
    public void An_answer_over_the_cap_and_an_answer_too_late_end_as_connection_errors()
    {
        using var big = FaultyEndpoint.Answering(200, new string('x', 5000));
        using var silent = FaultyEndpoint.Silent();
        using var client = new ClientFixture();
        // The cap is lowered to 1000 bytes so that the 5000-character answer exceeds it.
        var http = client.Host.Engine.AddSystem(new HttpSystem { MaxResponseBytes = 1000 });

        var tooBig = WebRequest.Get(big.Address + "/").Send();
        var tooLate = WebRequest.Get(silent.Address + "/");
        // The timeout is set before Send and kept short, so the silent endpoint ends the request
        // quickly.
        tooLate.Timeout = TimeSpan.FromMilliseconds(300);
        tooLate.Send();
        // Both requests count as running straight after Send; the later zero shows that failed
        // requests are released too.
        Assert.Equal(2, http.Running);
        Assert.True(client.RunUntil(() => tooBig.IsDone && tooLate.IsDone));

        Assert.Equal(WebRequestResult.ConnectionError, tooBig.Result);
        Assert.Contains("larger than 1000", tooBig.Error, StringComparison.Ordinal);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (tooLate.Result, tooLate.Error));
        Assert.Equal(0, http.Running);
    }
}
