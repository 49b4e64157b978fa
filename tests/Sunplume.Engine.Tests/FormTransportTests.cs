/*
 * Runs HttpFormTransport.Post against a one-request HTTP server on a loopback socket to pin down
 * the reply size bound. PostTo starts the listener, serves a body of the requested size from a
 * background task, posts to it, and awaits that task before returning the reply. The theory covers
 * both sides of MaxReplyBytes, with the size announced by Content-Length or left unannounced by
 * chunked encoding.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sunplume.Engine.Net;

namespace Sunplume.Engine.Tests;

public class FormTransportTests
{
    /// <summary>Answers one request on loopback with the given body, with or without its length in the header.</summary>
    private static async Task<FormReply> PostTo(int bodyBytes, bool chunked)
    {
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var request = new byte[8192];
            var read = 0;
            while (!Encoding.ASCII.GetString(request, 0, read).Contains("\r\n\r\n")) read += await stream.ReadAsync(request.AsMemory(read));
            // The prefix takes 3 bytes, so 40 gives 37 fillers and a 40-byte body; a size below 3
            // would still send 3.
            var body = Encoding.ASCII.GetBytes("OK," + new string('x', Math.Max(0, bodyBytes - 3)));
            var head = chunked
                ? "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"
                : $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                for (var at = 0; at < body.Length; at += 16384)
                {
                    var piece = body.AsMemory(at, Math.Min(16384, body.Length - at));
                    // A chunk starts with its length in bare hex, so a full 16384-byte piece is
                    // announced as 4000.
                    if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes(piece.Length.ToString("x") + "\r\n"));
                    await stream.WriteAsync(piece);
                    if (chunked) await stream.WriteAsync("\r\n"u8.ToArray());
                }
                // The zero-length chunk marks the end of the body; without it the reply would
                // count as cut short.
                if (chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
            }
            catch (IOException)
            {
                // the client hung up once it had read enough
            }
        });
        using var transport = new HttpFormTransport(TimeSpan.FromSeconds(20));
        var reply = await transport.Post($"http://127.0.0.1:{port}/game_images/Vantaberry/PHP/PotAccess.php", [new("CMD", "GetMaxPots")]);
        // Rethrows a server-side failure other than the IOException caught above.
        await serving;
        return reply;
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(HttpFormTransport.MaxReplyBytes, false)]
    [InlineData(HttpFormTransport.MaxReplyBytes, true)]
    [InlineData(HttpFormTransport.MaxReplyBytes + 1, false)]
    [InlineData(10 << 20, false)]
    [InlineData(10 << 20, true)]
    public async Task A_reply_up_to_the_bound_is_read_and_one_over_it_is_a_failed_reply(int bodyBytes, bool chunked)
    {
        var reply = await PostTo(bodyBytes, chunked);
        if (bodyBytes <= HttpFormTransport.MaxReplyBytes)
        {
            Assert.Equal("", reply.Error);
            Assert.Equal(bodyBytes, reply.Text.Length);
            Assert.StartsWith("OK,", reply.Text);
        }
        else
        {
            // An oversized reply must yield an error and no text, not a truncated body.
            Assert.NotEqual("", reply.Error);
            Assert.Equal("", reply.Text);
        }
    }
}
