namespace Sunplume.Game.Shell;

/// <summary>The keys the desktop window keeps for itself, by the names the host reports them under, and as the help screen shows them.</summary>
public static class HostKeys
{
    public const string FullScreen = "F11", Mute = "M", Quit = "Escape";

    public static readonly (string Shown, string Caption)[] Help =
    [
        (FullScreen, "FULL SCREEN"),
        ("ESC", "QUIT"),
    ];
}
