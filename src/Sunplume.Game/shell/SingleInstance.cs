using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// The rule that keeps one live instance per component class: a second one logs and stays inert.
/// An instance whose scene was unloaded is not live, so a reloaded scene registers normally.
/// </summary>
public static class SingleInstance
{
    public const string Message = "Cannot have two instances of singleton. Self destruction in 3...";

    public static bool IsLive<T>(T? instance) where T : Component => instance is { IsLive: true };

    /// <summary>Makes <paramref name="self"/> the instance, or logs <paramref name="message"/> and refuses.</summary>
    public static bool Claim<T>(ref T? instance, T self, string message = Message) where T : Component
    {
        if (instance is { IsLive: true } && !ReferenceEquals(instance, self))
        {
            D.logx(message);
            return false;
        }
        instance = self;
        return true;
    }
}
