using System.Net;

namespace Sunplume.Server.Limits;

/// <summary>The reverse proxies whose forwarded client address is believed.</summary>
internal sealed class TrustedProxies(IEnumerable<IPAddress> addresses)
{
    private readonly HashSet<IPAddress> addresses = [.. addresses.Select(Normal)];

    public IReadOnlyCollection<IPAddress> Addresses => addresses;

    public bool Contains(IPAddress address) => addresses.Count > 0 && addresses.Contains(Normal(address));

    // A dual-stack socket reports IPv4 peers as ::ffff:a.b.c.d.
    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
