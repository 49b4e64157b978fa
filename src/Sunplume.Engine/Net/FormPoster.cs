namespace Sunplume.Engine.Net;

/// <summary>Sends form posts through the transport and hands replies over at frame starts.</summary>
public sealed class FormPoster
{
    private readonly List<FormRequest> inFlight = new();

    public FormPoster(IFormTransport transport) => Transport = transport;

    public IFormTransport Transport { get; }

    public int InFlight => inFlight.Count;

    /// <param name="timeout">How long this post waits for its answer; the transport's own timeout when not given.</param>
    public FormRequest Post(string url, FormFields fields, TimeSpan? timeout = null)
    {
        Task<FormReply> task;
        try
        {
            task = timeout is { } t ? Transport.Post(url, fields.All.ToArray(), t) : Transport.Post(url, fields.All.ToArray());
        }
        catch (Exception e)
        {
            task = Task.FromResult(new FormReply("", e.Message));
        }
        var request = new FormRequest(url, task);
        inFlight.Add(request);
        return request;
    }

    internal void Poll()
    {
        if (inFlight.Count == 0) return;
        inFlight.RemoveAll(r => r.Poll());
    }
}
