namespace Sunplume.Engine.Net;

/// <summary>
/// Form posts over HTTP. A reply with a status outside 2xx is an error, never a reply text: its
/// body (a server's "ERROR ...", a proxy's page) is only quoted, shortened, in the error.
/// A reply longer than any our servers send (the longest, a full score table, is a few kilobytes)
/// is not read past the bound: it is a failed reply, so a hostile server cannot fill the memory or
/// hand the machine a text that takes seconds a frame to show.
/// </summary>
public sealed class HttpFormTransport : IFormTransport, IDisposable
{
    public const int MaxReplyBytes = 64 * 1024;

    private const int QuotedBody = 120;

    private readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxReplyBytes };
    private readonly TimeSpan timeout;

    public HttpFormTransport(TimeSpan timeout) => this.timeout = timeout;

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Post(url, fields, timeout);

    public async Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan within)
    {
        using var cut = new CancellationTokenSource(within);
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await client.PostAsync(url, content, cut.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cut.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new FormReply(text, "") { Status = status };
            return new FormReply("", StatusError(status, response.ReasonPhrase, text)) { Status = status };
        }
        catch (OperationCanceledException) when (cut.IsCancellationRequested)
        {
            return new FormReply("", $"no answer within {within.TotalSeconds:0} s");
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
