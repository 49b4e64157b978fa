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

    public static RequestDelegate Handle(string protocol, Func<HttpContext, Task<string>> handler) => async context =>
    {
        string reply;
        var status = StatusCodes.Status200OK;
        var services = context.RequestServices;
        try
        {
            reply = await handler(context);
            services.GetRequiredService<StorageOutage>().Answered();
        }
        catch (RefusedException e)
        {
            services.GetRequiredService<RefusalLog>().Refused(context.Connection.RemoteIpAddress, protocol + " request", e.Message);
            status = e.Status;
            reply = RefusalPrefix + e.Message;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            services.GetRequiredService<StorageOutage>().Refused(e);
            status = StatusCodes.Status503ServiceUnavailable;
            reply = StorageUnavailable;
        }
        await WriteAsync(context.Response, status, reply);
    };

    public static Task WriteAsync(HttpResponse response, int status, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes).AsTask();
    }
}
