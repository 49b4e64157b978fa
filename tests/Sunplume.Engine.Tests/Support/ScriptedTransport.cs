using Sunplume.Engine.Net;

namespace Sunplume.Engine.Tests.Support;

/// <summary>Answers form posts with scripted replies, or holds them until the test releases them.</summary>
public sealed class ScriptedTransport : IFormTransport
{
    private readonly Queue<TaskCompletionSource<FormReply>> held = new();
    private readonly Queue<FormReply> replies = new();

    public List<(string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)> Sent { get; } = new();

    /// <summary>While true, posts wait for <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>The timeout each post asked for, in the order sent; null where it took the transport's own.</summary>
    public List<TimeSpan?> Timeouts { get; } = new();

    public void Reply(string text, string error = "", int status = 0) => replies.Enqueue(new FormReply(text, error) { Status = status });

    public void Release(string text, string error = "", int status = 0) =>
        held.Dequeue().SetResult(new FormReply(text, error) { Status = status });

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        var reply = Post(url, fields);
        Timeouts[^1] = timeout;
        return reply;
    }

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Sent.Add((url, fields));
        Timeouts.Add(null);
        if (Hold)
        {
            var tcs = new TaskCompletionSource<FormReply>();
            held.Enqueue(tcs);
            return tcs.Task;
        }
        return Task.FromResult(replies.Count > 0 ? replies.Dequeue() : new FormReply("", "no scripted reply"));
    }
}
