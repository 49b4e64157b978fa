using System.Net;
using System.Net.Sockets;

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
            // Newcomers get in, each at once: the longest idle sockets make room for them. Players arrive a moment
            // apart, not in one burst: Kestrel counts a socket closed to make room until it has gone.
            for (var n = 1; n <= 20; n++)
            {
                await Task.Delay(100);
                Assert.StartsWith("OK,", await server.ClientFrom($"127.0.2.{n}").GetMaxPotsAsync(10));
            }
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
