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
    private byte[]? holdAt;
    private volatile bool darkAfterCut;
    private volatile bool dark;
    private readonly TaskCompletionSource held = new(TaskCreationOptions.RunContinuationsAsynchronously);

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

    /// <summary>As <see cref="CutWhenAnswered"/>, and from the cut on every new connection is closed at once, until <see cref="ComeBack"/>.</summary>
    public void CutAndGoDark(string tag)
    {
        darkAfterCut = true;
        CutWhenAnswered(tag);
    }

    public bool Dark => dark;

    public void ComeBack() => dark = false;

    /// <summary>
    /// Holds back the next message from the server that carries this statement (its text, "COMMIT"), and all after it
    /// on that connection, keeping the connection open: the database waits for it, the server waits for an answer.
    /// </summary>
    public void HoldWhenSent(string statement) => Volatile.Write(ref holdAt, Encoding.ASCII.GetBytes(statement + "\0"));

    /// <summary>Done once a message has been held back.</summary>
    public Task Held => held.Task;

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
            if (dark)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                await server.ConnectAsync(database);
            }
            catch (SocketException)
            {
                // The database is down: the server meets a closed connection, as it would without the relay.
                client.Dispose();
                server.Dispose();
                continue;
            }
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
                if (!watch && Volatile.Read(ref holdAt) is { } statement && buffer.AsSpan(0, read).IndexOf(statement) >= 0
                    && Interlocked.CompareExchange(ref holdAt, null, statement) == statement)
                {
                    held.TrySetResult();
                    // Nothing more goes through, until the database's side closes this connection.
                    while (await from.ReceiveAsync(buffer) > 0)
                    {
                    }
                    break;
                }
                if (watch && Volatile.Read(ref cutAt) is { } tag && buffer.AsSpan(0, read).IndexOf(tag) >= 0)
                {
                    var left = Interlocked.Decrement(ref cutsLeft);
                    if (left == 0)
                        Interlocked.CompareExchange(ref cutAt, null, tag);
                    if (left >= 0 && darkAfterCut)
                        dark = true;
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
