using System.Net;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// The networks the machines sit on, where the operator names them (Sunplume:Machines:Allow): a protocol request
/// from anywhere else is refused with 403. With none named, every address may ask.
/// </summary>
internal sealed class MachineAllowList
{
    private readonly IPNetwork[] networks;

    public MachineAllowList(MachineSettings settings) => networks = [.. settings.Allow.Select(Parse)];

    /// <summary>An address ("192.168.1.20") or a network ("192.168.1.0/24"), IPv4 or IPv6; null when it is neither.</summary>
    public static IPNetwork? TryParse(string text)
    {
        if (IPNetwork.TryParse(text.Trim(), out var network))
            return network;
        return IPAddress.TryParse(text.Trim(), out var address)
            ? new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128)
            : null;
    }

    private static IPNetwork Parse(string text) => TryParse(text) ?? throw new InvalidOperationException("Sunplume:Machines:Allow must list addresses or networks");

    public void Check(IPAddress? address)
    {
        if (networks.Length == 0)
            return;
        var normal = address is { IsIPv4MappedToIPv6: true } ? address.MapToIPv4() : address;
        if (normal is null || !networks.Any(n => n.Contains(normal)))
            throw new RefusedException("address not allowed", StatusCodes.Status403Forbidden);
    }
}
