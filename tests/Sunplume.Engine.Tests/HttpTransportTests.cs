/*
 * Posts forms through HttpFormTransport to an HttpListener on loopback and checks how each status
 * and body comes back as reply text or error. The constructor opens the listener on a port of its
 * own and Dispose closes it. PostAnswered plays both ends: it sends the post, answers that one
 * request and returns the reply the tests compare.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sunplume.Engine.Net;

namespace Sunplume.Engine.Tests;

/// <summary>Form posts against a real HTTP listener on loopback: what a status outside 2xx hands the game.</summary>
public sealed class HttpTransportTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string url;

    public HttpTransportTests()
    {
        // Port 0 lets the system pick a free port. A listener prefix needs the number spelled out,
        // so the probe learns it and lets go before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
    }

    public void Dispose() => listener.Close();

    private async Task<FormReply> PostAnswered(int status, string body)
    {
        using var transport = new HttpFormTransport(TimeSpan.FromSeconds(10));
        // Not awaited yet: the post completes only once the listener below has answered it.
        var reply = transport.Post(url + "score", [new("limit", "100")]);
        var context = await listener.GetContextAsync();
        context.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
        return await reply;
    }

    [Theory]
    [InlineData(429, "ERROR too many requests", "429 Too Many Requests: ERROR too many requests")]
    [InlineData(503, "ERROR storage unavailable", "503 Service Unavailable: ERROR storage unavailable")]
    [InlineData(502, "<html>\n<body>Bad gateway</body>\n</html>", "502 Bad Gateway: <html> <body>Bad gateway</body> </html>")]
    [InlineData(404, "", "404 Not Found")]
    [InlineData(301, "moved", "301 Moved Permanently: moved")]
    public async Task A_status_outside_2xx_is_an_error_and_its_body_is_never_the_reply(int status, string body, string error)
    {
        var reply = await PostAnswered(status, body);
        Assert.Equal(("", error), (reply.Text, reply.Error));
    }

    [Theory]
    [InlineData(200, "A\t10\t0\n")]
    [InlineData(201, "done")]
    public async Task A_success_hands_over_the_body_as_the_reply(int status, string body)
    {
        var reply = await PostAnswered(status, body);
        Assert.Equal((body, ""), (reply.Text, reply.Error));
    }

    [Fact]
    public async Task A_long_error_page_is_quoted_short()
    {
        var reply = await PostAnswered(500, new string('x', 5000));
        Assert.Equal("", reply.Text);
        Assert.StartsWith("500 Internal Server Error: xxx", reply.Error);
        // The status and colon take 27 characters, so at most 172 of the 5000 in the body may be
        // quoted.
        Assert.True(reply.Error.Length < 200, reply.Error);
    }
}
