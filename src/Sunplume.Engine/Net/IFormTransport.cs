namespace Sunplume.Engine.Net;

/// <summary>The reply of a form post: its text, or the error that stopped it.</summary>
public readonly record struct FormReply(string Text, string Error);

/// <summary>Carries a form post; HTTP in the game, scripted in tests.</summary>
public interface IFormTransport
{
    Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}
