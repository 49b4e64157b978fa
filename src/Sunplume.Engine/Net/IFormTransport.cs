namespace Sunplume.Engine.Net;

/// <summary>The reply of a form post: its text, or the error that stopped it, with the HTTP status when one came (0 when none did).</summary>
public readonly record struct FormReply(string Text, string Error)
{
    public int Status { get; init; }
}

/// <summary>Carries a form post; HTTP in the game, scripted in tests.</summary>
public interface IFormTransport
{
    Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields);

    /// <summary>A post that may wait longer (or less) for its answer than the transport's own timeout.</summary>
    Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout) => Post(url, fields);
}
