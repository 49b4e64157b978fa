namespace Sunplume.Engine.Net;

/// <summary>A form post in flight. Its reply becomes visible on the main thread, at the start of a frame.</summary>
public sealed class FormRequest
{
    private readonly Task<FormReply> task;

    internal FormRequest(string url, Task<FormReply> task)
    {
        Url = url;
        this.task = task;
    }

    public string Url { get; }
    public bool IsDone { get; private set; }
    public string Text { get; private set; } = "";
    public string Error { get; private set; } = "";
    /// <summary>The HTTP status of the answer; 0 when none came (no connection, no answer in time).</summary>
    public int Status { get; private set; }

    /// <summary>Moves a finished transport result into view; true once done.</summary>
    internal bool Poll()
    {
        if (IsDone) return true;
        if (!task.IsCompleted) return false;
        if (task.IsCompletedSuccessfully)
        {
            var reply = task.GetAwaiter().GetResult();
            Text = reply.Text;
            Error = reply.Error;
            Status = reply.Status;
        }
        else
        {
            Error = task.Exception?.GetBaseException().Message ?? "request cancelled";
        }
        IsDone = true;
        return true;
    }
}
