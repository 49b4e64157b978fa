using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sunplume.Server.Tests;

public sealed class ConnectionLimitTests
{
    private const int MaxOpen = 300;
    private const int MaxPerAddress = 100;

    [Fact]
    public async Task Thousands_of_idle_sockets_are_held_to_the_limits_and_a_new_player_always_gets_in()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:Connections:MaxOpen"] = MaxOpen.ToString();
            s["Sunplume:Connections:MaxPerAddress"] = MaxPerAddress.ToString();
        });
        var player = server.ClientFrom("127.0.0.1");
        await player.GetMaxPotsAsync(10);
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.BaseUrl.Port);

        // One address opens far more than its share; thirty others then open far more than the server holds.
        var greedy = await OpenIdleAsync(endpoint, "127.0.0.1", 400);
        var crowd = new List<Socket>();
        try
        {
            var greedyOpen = await StillOpenAsync(greedy);
            for (var a = 1; a <= 30; a++)
                crowd.AddRange(await OpenIdleAsync(endpoint, $"127.0.1.{a}", MaxPerAddress));
            var open = await StillOpenAsync([.. greedy, .. crowd]);

            Assert.Equal(MaxPerAddress - 1, greedyOpen.Count); // the player holds one of its address's connections
            Assert.InRange(open.Count, 1, MaxOpen);
            // Newcomers arriving all at once get in: the longest idle sockets make room for them, and a socket
            // closed for one no longer counts while it goes.
            var newcomers = await Task.WhenAll(Enumerable.Range(1, 40).Select(n => server.ClientFrom($"127.0.2.{n}").GetMaxPotsAsync(10)));
            Assert.All(newcomers, reply => Assert.StartsWith("OK,", reply));
            Assert.InRange((await StillOpenAsync([.. greedy, .. crowd])).Count, 1, MaxOpen - newcomers.Length);
            Assert.StartsWith("OK,", await player.GetMaxPotsAsync(10));
            Assert.Single(server.Logs, l => l.Contains("Refused connection from 127.0.0.1"));
            Assert.Contains(server.Logs, l => l.Contains($"Refused connection from 127.0.0.1: more than {MaxPerAddress} open connections"));
            Assert.Single(server.Logs, l => l.Contains("Refused idle connection") && l.Contains("closed to make room for a new one"));
        }
        finally
        {
            foreach (var socket in greedy.Concat(crowd))
                socket.Dispose();
        }
    }

    [Fact]
    public async Task A_newcomer_is_turned_away_only_while_every_connection_is_busy()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s => s["Sunplume:Connections:MaxOpen"] = "4");
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.BaseUrl.Port);
        // Requests whose bodies have not all arrived: each holds its connection busy.
        var form = string.Join("&", GameClient.PotForm("GetMaxPots", 10, "SLOW").Select(f => $"{f.Key}={Uri.EscapeDataString(f.Value)}"));
        var busy = await OpenIdleAsync(endpoint, "127.0.3.1", 4);
        try
        {
            foreach (var socket in busy)
                await socket.SendAsync(Encoding.ASCII.GetBytes(
                    $"POST {GameClient.PotPath} HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\n"
                    + $"Content-Length: {form.Length}\r\n\r\n{form[..10]}"));
            await Task.Delay(300);

            await Assert.ThrowsAsync<HttpRequestException>(() => server.ClientFrom("127.0.3.2").GetMaxPotsAsync(10));
            Assert.Contains(server.Logs, l => l.Contains("Refused connection from 127.0.3.2: the server is full and no connection is idle"));

            // One request finishes and its connection waits for the next: a newcomer takes its place.
            await busy[0].SendAsync(Encoding.ASCII.GetBytes(form[10..]));
            var reply = new byte[4096];
            Assert.StartsWith("HTTP/1.1 200", Encoding.ASCII.GetString(reply, 0, await busy[0].ReceiveAsync(reply)));
            Assert.StartsWith("OK,", await server.ClientFrom("127.0.3.3").GetMaxPotsAsync(10));
            Assert.Equal(3, (await StillOpenAsync(busy)).Count);
        }
        finally
        {
            foreach (var socket in busy)
                socket.Dispose();
        }
    }

    private static async Task<List<Socket>> OpenIdleAsync(IPEndPoint endpoint, string from, int count)
    {
        var sockets = new List<Socket>(count);
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await socket.ConnectAsync(endpoint);
            sockets.Add(socket);
        }
        return sockets;
    }

    /// <summary>The sockets the server has not closed: they would still take a request.</summary>
    private static async Task<List<Socket>> StillOpenAsync(List<Socket> sockets)
    {
        // The server closes a refused connection as soon as it accepts it.
        await Task.Delay(500);
        return [.. sockets.Where(s => !(s.Poll(0, SelectMode.SelectRead) && s.Available == 0))];
    }
}
