using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;

namespace Sunplume.Server.Tests;

/// <summary>
/// A TCP relay between the server and PostgreSQL that can cut one connection at a chosen moment: when the database
/// answers a given command, after it has done it and before the server hears so.
/// </summary>
public sealed class DatabaseRelay : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint database;
    private readonly List<Socket> sockets = [];
    private readonly Task accepting;
    private byte[]? cutAt;
    private int cutsLeft;

    public DatabaseRelay(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        database = new IPEndPoint(IPAddress.Parse(builder.Host!), builder.Port);
        listener.Start();
        accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The connection string through the relay.</summary>
    public string Through(string connectionString) => new NpgsqlConnectionStringBuilder(connectionString) { Port = Port }.ToString();

    /// <summary>
    /// Cuts the next connection (or the next few) whose database answers this command (its CommandComplete tag,
    /// "COMMIT" or "BEGIN").
    /// </summary>
    public void CutWhenAnswered(string tag, int times = 1)
    {
        Volatile.Write(ref cutsLeft, times);
        Volatile.Write(ref cutAt, Encoding.ASCII.GetBytes(tag + "\0"));
    }

    public bool Armed => Volatile.Read(ref cutAt) is not null;

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await listener.AcceptSocketAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await server.ConnectAsync(database);
            lock (sockets)
                sockets.AddRange([client, server]);
            _ = PumpAsync(client, server, watch: false);
            _ = PumpAsync(server, client, watch: true);
        }
    }

    private async Task PumpAsync(Socket from, Socket to, bool watch)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer);
                if (read == 0)
                    break;
                if (watch && Volatile.Read(ref cutAt) is { } tag && buffer.AsSpan(0, read).IndexOf(tag) >= 0)
                {
                    var left = Interlocked.Decrement(ref cutsLeft);
                    if (left == 0)
                        Interlocked.CompareExchange(ref cutAt, null, tag);
                    if (left >= 0)
                        break;
                }
                await to.SendAsync(buffer.AsMemory(0, read));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        from.Dispose();
        to.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        listener.Stop();
        await accepting;
        lock (sockets)
            foreach (var socket in sockets)
                socket.Dispose();
    }
}
