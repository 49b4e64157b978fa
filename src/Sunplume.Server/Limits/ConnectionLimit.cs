using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// Holds each client address to a number of open connections, so one client cannot take the server's whole
/// allowance (Kestrel's MaxConcurrentConnections, set from the same settings) with idle sockets. A connection over
/// the limit is closed before a byte is read; the address's other connections carry on.
/// </summary>
internal sealed class ConnectionLimit(ConnectionSettings settings, TrustedProxies proxies, RefusalLog refusals)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var address } || proxies.Contains(address))
        {
            await next(connection);
            return;
        }
        if (open.AddOrUpdate(address, 1, (_, n) => n + 1) > settings.MaxPerAddress)
        {
            Release(address);
            refusals.Refused(address, "connection", $"more than {settings.MaxPerAddress} open connections");
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Release(address);
        }
    };

    private void Release(IPAddress address)
    {
        if (open.AddOrUpdate(address, 0, (_, n) => n - 1) == 0)
            // Forget the address unless another connection came in meanwhile.
            open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
    }
}
