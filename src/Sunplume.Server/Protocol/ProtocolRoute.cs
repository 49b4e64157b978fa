using System.Net;

namespace Sunplume.Server.Protocol;

/// <summary>One protocol path and its answer to a form post: the reply text, or a <see cref="RefusedException"/>.</summary>
internal sealed record ProtocolRoute(string Path, string Protocol, Func<ProtocolForm, ProtocolCaller, Task<string>> Answer);

/// <summary>Who sent a form post, the service's parts, and the token that says the sender went away.</summary>
internal sealed record ProtocolCaller(IPAddress? Address, IServiceProvider Services, CancellationToken Aborted);
