namespace Sunplume.Engine.Net;

/// <summary>
/// Form posts over HTTP. A reply with a status outside 2xx is an error, never a reply text: its
/// body (a server's "ERROR ...", a proxy's page) is only quoted, shortened, in the error.
/// </summary>
public sealed class HttpFormTransport : IFormTransport, IDisposable
{
    private const int QuotedBody = 120;

    private readonly HttpClient client;

    public HttpFormTransport(TimeSpan timeout) => client = new HttpClient { Timeout = timeout };

    public async Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await client.PostAsync(url, content).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return new FormReply(text, "");
            return new FormReply("", StatusError((int)response.StatusCode, response.ReasonPhrase, text));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return new FormReply("", e.Message);
        }
    }

    /// <summary>"503 Service Unavailable: ERROR storage unavailable", the body on one line and cut short.</summary>
    public static string StatusError(int status, string? reason, string body)
    {
        var error = $"{status} {reason}".TrimEnd();
        var line = body.ReplaceLineEndings(" ").Replace('\t', ' ').Trim();
        if (line.Length == 0) return error;
        return error + ": " + (line.Length <= QuotedBody ? line : line[..QuotedBody] + "...");
    }

    public void Dispose() => client.Dispose();
}
