/*
 * Stands in for the network: a post is recorded, then answered from a queue of replies or left as
 * an unfinished task, as Hold says at the moment of the call.
 */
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

    public void Reply(string text, string error = "") => replies.Enqueue(new FormReply(text, error));

    /// <summary>
    /// Completes the oldest held post, so releases follow the order of the posts; with none held,
    /// Dequeue throws.
    /// </summary>
    public void Release(string text, string error = "") =>
        held.Dequeue().SetResult(new FormReply(text, error));

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Sent.Add((url, fields));
        if (Hold)
        {
            var tcs = new TaskCompletionSource<FormReply>();
            held.Enqueue(tcs);
            return tcs.Task;
        }
        // An unscripted post completes at once with an error instead of hanging.
        return Task.FromResult(replies.Count > 0 ? replies.Dequeue() : new FormReply("", "no scripted reply"));
    }
}
