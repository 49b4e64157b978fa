using System.Text;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Protocol;

/// <summary>Runs a protocol handler and writes its plain-text reply; turns refusals into refusal replies.</summary>
internal static class PlainTextEndpoint
{
    public const string RefusalPrefix = "ERROR ";

    public static RequestDelegate Handle(string protocol, Func<HttpContext, Task<string>> handler) => async context =>
    {
        string reply;
        var status = StatusCodes.Status200OK;
        try
        {
            reply = await handler(context);
        }
        catch (RefusedException e)
        {
            Log(context, protocol).LogWarning("Refused {Protocol} request from {Address}: {Reason}",
                protocol, context.Connection.RemoteIpAddress, e.Message);
            status = e.Status;
            reply = RefusalPrefix + e.Message;
        }
        catch (StorageFailedException e)
        {
            Log(context, protocol).LogError(e.InnerException, "{Protocol} request from {Address} failed in storage",
                protocol, context.Connection.RemoteIpAddress);
            status = StatusCodes.Status503ServiceUnavailable;
            reply = RefusalPrefix + "storage unavailable";
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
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

    private static ILogger Log(HttpContext context, string protocol) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Sunplume.Server." + protocol);
}
