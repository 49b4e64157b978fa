namespace Sunplume.Desktop.Settings;

/// <summary>What counts as a server address the game may talk to.</summary>
public static class ServerAddress
{
    public static bool IsValid(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
