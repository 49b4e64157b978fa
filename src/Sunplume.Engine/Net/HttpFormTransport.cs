namespace Sunplume.Engine.Net;

/// <summary>
/// Form posts over HTTP. A non-success status is an error; its body still comes back as the text.
/// A reply longer than any our servers send (the longest, a full score table, is a few kilobytes)
/// is not read past the bound: it is a failed reply, so a hostile server cannot fill the memory or
/// hand the machine a text that takes seconds a frame to show.
/// </summary>
public sealed class HttpFormTransport : IFormTransport, IDisposable
{
    public const int MaxReplyBytes = 64 * 1024;

    private readonly HttpClient client;

    public HttpFormTransport(TimeSpan timeout) => client = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxReplyBytes };

    public async Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await client.PostAsync(url, content).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var error = response.IsSuccessStatusCode ? "" : $"{(int)response.StatusCode} {response.ReasonPhrase}";
            return new FormReply(text, error);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return new FormReply("", e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
