namespace Sunplume.Game.Online;

/// <summary>
/// What a name may hold: at most 10 of the keyboard's characters (digits, upper-case letters, space).
/// Names from a score reply or the saved file pass through here before they are shown or sent, so a
/// reply or a tampered file can never put anything else on the screen or into a post.
/// </summary>
public static class HighScoreName
{
    public const int MAXNAME = 10;
    public const string Empty = "- Empty -";
    public const string Unknown = "Unknown";

    public static bool IsKeyboardCharacter(char c) => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ';

    /// <summary>Lower-case letters are raised; anything else off the keyboard is dropped; the rest cut to 10.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        Span<char> kept = stackalloc char[MAXNAME];
        var n = 0;
        foreach (var raw in name)
        {
            var c = raw is >= 'a' and <= 'z' ? (char)(raw - 'a' + 'A') : raw;
            if (!IsKeyboardCharacter(c)) continue;
            kept[n++] = c;
            if (n == MAXNAME) break;
        }
        return new string(kept[..n]);
    }

    /// <summary>A saved table name: the empty-entry text stays as the game wrote it, anything else is cleaned.</summary>
    public static string FromSaved(string name) => name == Empty ? Empty : Clean(name);
}
