namespace Sunplume.Server.Scores;

/// <summary>
/// A name as the game's keyboard types it: at most 10 of A-Z, 0-9 and space. Nothing else is stored, so a name
/// can never break the tab and line-break table reply.
/// </summary>
internal static class PlayerName
{
    public const int MaxLength = 10;

    public static bool IsTypeable(string name) =>
        name.Length <= MaxLength && name.All(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ');
}
