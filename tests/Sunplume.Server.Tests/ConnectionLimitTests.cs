using System.Net;
using System.Net.Sockets;

namespace Sunplume.Server.Tests;

public sealed class ConnectionLimitTests
{
    private const int MaxOpen = 300;
    private const int MaxPerAddress = 100;

    [Fact]
    public async Task Thousands_of_idle_sockets_are_held_to_the_limits_while_a_player_keeps_playing()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:Connections:MaxOpen"] = MaxOpen.ToString();
            s["Sunplume:Connections:MaxPerAddress"] = MaxPerAddress.ToString();
        });
        var player = server.ClientFrom("127.0.0.1");
        await player.GetMaxPotsAsync(10);
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.BaseUrl.Port);

        // One address opens far more than its share; thirty others then try to take what is left, and more.
        var greedy = await OpenIdleAsync(endpoint, "127.0.0.1", 400);
        var crowd = new List<Socket>();
        var late = new List<Socket>();
        try
        {
            var greedyOpen = await StillOpenAsync(greedy);
            for (var a = 1; a <= 30; a++)
                crowd.AddRange(await OpenIdleAsync(endpoint, $"127.0.1.{a}", MaxPerAddress));
            var crowdOpen = await StillOpenAsync(crowd);
            late = await OpenIdleAsync(endpoint, "127.0.2.1", 1);

            Assert.Equal(MaxPerAddress - 1, greedyOpen.Count); // the player holds one of its address's connections
            Assert.Equal(MaxOpen - MaxPerAddress, crowdOpen.Count);
            Assert.Contains("OK,", await player.GetMaxPotsAsync(10));
            Assert.Empty(await StillOpenAsync(late));
            Assert.Contains(server.Logs, l => l.Contains($"Refused connection from 127.0.0.1: more than {MaxPerAddress} open connections"));
            Assert.Single(server.Logs, l => l.Contains("Refused connection from 127.0.0.1"));
        }
        finally
        {
            foreach (var socket in greedy.Concat(crowd).Concat(late))
                socket.Dispose();
        }

        // Once the idle sockets go, newcomers get in again.
        await Task.Delay(200);
        Assert.Contains("OK,", await server.ClientFrom("127.0.2.2").GetMaxPotsAsync(10));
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
