using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// Holds the server to a number of open connections and each client address to its share of them, so one client
/// cannot take the whole allowance with idle sockets; a connection over the address's share is closed before a byte
/// is read. A newcomer past the server's limit closes the connection that has been idle longest (a kept-alive
/// connection between requests, or one that never sent a request) and takes its place, so a new player is turned
/// away only while every connection is busy. The count is kept here rather than by Kestrel, which would go on
/// counting a connection closed to make room until it has gone, and turn newcomers away meanwhile.
/// </summary>
internal sealed class ConnectionLimit(ConnectionSettings settings, TrustedProxies proxies, RefusalLog refusals, TimeProvider clock)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();
    private readonly ConcurrentDictionary<string, Tracked> connections = new();
    private int total;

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
        if (Interlocked.Increment(ref total) > settings.MaxOpen && !MakeRoom())
        {
            Interlocked.Decrement(ref total);
            if (limited)
                Release(address!);
            refusals.Refused(address, "connection", "the server is full and no connection is idle");
            return;
        }
        connections[connection.ConnectionId] = new Tracked(connection, clock.GetTimestamp());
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

    /// <summary>Closes the longest idle connection to make room for a newcomer; false when none is idle.</summary>
    private bool MakeRoom()
    {
        // Another connection may close, or another newcomer take the same one, while this one looks.
        while (Volatile.Read(ref total) > settings.MaxOpen)
        {
            Tracked? oldest = null;
            foreach (var tracked in connections.Values)
                if (Volatile.Read(ref tracked.Busy) == 0 && (oldest is null || Volatile.Read(ref tracked.IdleSince) < Volatile.Read(ref oldest.IdleSince)))
                    oldest = tracked;
            if (oldest is null)
                return false;
            if (!connections.TryRemove(oldest.Connection.ConnectionId, out _))
                continue;
            Interlocked.Decrement(ref total);
            refusals.Refused(null, "idle connection", "closed to make room for a new one");
            oldest.Connection.Abort(new ConnectionAbortedException("closed while idle to make room"));
        }
        return true;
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
