/*
 * Turns a ProtocolRoute into a request delegate that writes one plain-text reply. HandleAsync
 * wraps the HTTP context in a ProtocolCaller, AnswerAsync decides status and text without touching
 * the response, and WriteAsync sends them. The form is read through a delegate inside the try
 * block, so a failure while reading it meets the same catches as one in the handler.
 */
using System.Text;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Protocol;

/// <summary>
/// Runs a protocol handler and writes its plain-text reply; turns refusals into refusal replies and every storage
/// failure, of a read or a write, into 503.
/// </summary>
internal static class PlainTextEndpoint
{
    public const string RefusalPrefix = "ERROR ";
    public const string StorageUnavailable = RefusalPrefix + "storage unavailable";

    public static RequestDelegate Handle(ProtocolRoute route) => context => HandleAsync(route, context);

    private static async Task HandleAsync(ProtocolRoute route, HttpContext context)
    {
        var caller = new ProtocolCaller(context.Connection.RemoteIpAddress, context.RequestServices, context.RequestAborted);
        if (await AnswerAsync(route, caller, () => ProtocolForm.ReadAsync(context.Request)) is { } answer)
            await WriteAsync(context.Response, answer.Status, answer.Text);
    }

    /// <summary>The reply's status and text; null when the sender went away before it.</summary>
    public static async Task<(int Status, string Text)?> AnswerAsync(ProtocolRoute route, ProtocolCaller caller, Func<Task<ProtocolForm>> readForm)
    {
        var services = caller.Services;
        try
        {
            // Comes before readForm is called, so a refusal here leaves the form unread.
            services.GetRequiredService<Limits.MachineAllowList>().Check(caller.Address);
            var reply = await route.Answer(await readForm(), caller);
            services.GetRequiredService<StorageOutage>().Answered(StorageOutage.Kind.Read);
            return (StatusCodes.Status200OK, reply);
        }
        catch (RefusedException e)
        {
            services.GetRequiredService<RefusalLog>().Refused(caller.Address, route.Protocol + " request", e.Message);
            // The exception's message goes to the client as it stands: "bad hash" is sent as
            // "ERROR bad hash".
            return (e.Status, RefusalPrefix + e.Message);
        }
        catch (OperationCanceledException) when (caller.Aborted.IsCancellationRequested)
        {
            // A cancellation with the caller's token not cancelled skips this catch and is tested
            // as a storage failure next.
            return null;
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            services.GetRequiredService<StorageOutage>()
                .Refused(e, e is StorageFailedException ? StorageOutage.Kind.Write : StorageOutage.Kind.Read);
            // The text is fixed, so the storage error's own message stays out of the reply.
            return (StatusCodes.Status503ServiceUnavailable, StorageUnavailable);
        }
    }

    public static Task WriteAsync(HttpResponse response, int status, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        // Counts bytes, not characters: "é" is one character but two bytes in UTF-8.
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes).AsTask();
    }
}
