using Microsoft.AspNetCore.WebUtilities;
using Sunplume.Engine.Net;
using Sunplume.Server;

namespace Sunplume.Maths.Simulate;

/// <summary>
/// The machine's form posts answered by a <see cref="LocalServer"/> in this process. Each reply is complete when
/// the post returns, so the game takes it at the next frame's start whatever the clock says, and a run repeats.
/// </summary>
public sealed class LocalServerTransport(LocalServer server) : IFormTransport
{
    /// <summary>The server address the machine is given; only its paths reach the server.</summary>
    public const string Address = "http://local-server/";

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var (status, text) = server.PostAsync(new Uri(url).AbsolutePath, fields).GetAwaiter().GetResult();
        return Task.FromResult(new FormReply(text, status == 200 ? "" : $"{status} {ReasonPhrases.GetReasonPhrase(status)}"));
    }
}
