using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// Holds each client address to a number of open connections, so one client cannot take the server's whole
/// allowance (Kestrel's MaxConcurrentConnections, set from the same settings) with idle sockets; a connection over
/// the address's limit is closed before a byte is read. When the server as a whole nears its limit, each new
/// connection closes the one that has been idle longest (a kept-alive connection between requests, or one that
/// never sent a request), so that a new player always gets in while any connection sits idle.
/// </summary>
internal sealed class ConnectionLimit(ConnectionSettings settings, TrustedProxies proxies, RefusalLog refusals, TimeProvider clock)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();
    private readonly ConcurrentDictionary<string, Tracked> connections = new();
    private int total;

    /// <summary>From this many open connections on, a newcomer makes room by closing the longest idle one.</summary>
    private int RoomAt => Math.Max(1, settings.MaxOpen - Math.Max(1, settings.MaxOpen / 10));

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = connection.RemoteEndPoint is IPEndPoint { Address: var a } ? a : null;
        var limited = address is not null && !proxies.Contains(address);
        if (limited && open.AddOrUpdate(address!, 1, (_, n) => n + 1) > settings.MaxPerAddress)
        {
            Release(address!);
            refusals.Refused(address, "connection", $"more than {settings.MaxPerAddress} open connections");
            return;
        }
        var tracked = new Tracked(connection, clock.GetTimestamp());
        connections[connection.ConnectionId] = tracked;
        if (Interlocked.Increment(ref total) > RoomAt)
            MakeRoom(address);
        try
        {
            await next(connection);
        }
        finally
        {
            // A connection closed to make room was counted out already.
            if (connections.TryRemove(connection.ConnectionId, out _))
                Interlocked.Decrement(ref total);
            if (limited)
                Release(address!);
        }
    };

    /// <summary>Marks the connection busy while a request runs on it.</summary>
    public async Task TrackAsync(HttpContext context, RequestDelegate next)
    {
        if (!connections.TryGetValue(context.Connection.Id, out var tracked))
        {
            await next(context);
            return;
        }
        Interlocked.Increment(ref tracked.Busy);
        try
        {
            await next(context);
        }
        finally
        {
            Volatile.Write(ref tracked.IdleSince, clock.GetTimestamp());
            Interlocked.Decrement(ref tracked.Busy);
        }
    }

    private void MakeRoom(IPAddress? newcomer)
    {
        Tracked? oldest = null;
        foreach (var tracked in connections.Values)
            if (Volatile.Read(ref tracked.Busy) == 0 && (oldest is null || Volatile.Read(ref tracked.IdleSince) < Volatile.Read(ref oldest.IdleSince)))
                oldest = tracked;
        if (oldest is null)
        {
            refusals.Refused(newcomer, "connection", "the server is full and no connection is idle");
            return;
        }
        if (!connections.TryRemove(oldest.Connection.ConnectionId, out _))
            return; // closed meanwhile: the room is made
        Interlocked.Decrement(ref total);
        refusals.Refused(null, "idle connection", "closed to make room for a new one");
        oldest.Connection.Abort(new ConnectionAbortedException("closed while idle to make room"));
    }

    private void Release(IPAddress address)
    {
        if (open.AddOrUpdate(address, 0, (_, n) => n - 1) == 0)
            // Forget the address unless another connection came in meanwhile.
            open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
    }

    private sealed class Tracked(ConnectionContext connection, long openedAt)
    {
        public readonly ConnectionContext Connection = connection;
        public int Busy;
        public long IdleSince = openedAt;
    }
}
