namespace Sunplume.Engine.Platform;

/// <summary>The platform's player sign-in, as the game sees it.</summary>
public interface ISocialService
{
    /// <summary>Asks for the local player; the answer (success, user name) arrives on a later frame.</summary>
    void Authenticate(Action<bool, string> done);
}

/// <summary>
/// The desktop has no platform account to sign in to: every request is answered, on the next
/// frame, with a failed sign-in.
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    private readonly List<Action<bool, string>> waiting = new();

    public void Authenticate(Action<bool, string> done) => waiting.Add(done);

    internal void Poll()
    {
        if (waiting.Count == 0) return;
        var answers = waiting.ToArray();
        waiting.Clear();
        foreach (var done in answers) done(false, "");
    }
}
