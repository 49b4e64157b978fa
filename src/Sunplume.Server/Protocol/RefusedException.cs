namespace Sunplume.Server.Protocol;

/// <summary>A request that is answered with a refusal and changes nothing. The message is safe to log and to send.</summary>
internal sealed class RefusedException(string reason, int status = StatusCodes.Status400BadRequest) : Exception(reason)
{
    public int Status { get; } = status;
}
