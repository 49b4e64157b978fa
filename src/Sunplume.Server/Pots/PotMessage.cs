namespace Sunplume.Server.Pots;

/// <summary>
/// The operator's numbered message, sent with the pot values. Machines show a message once per number, so only a
/// higher number replaces the one standing. With no message the reply carries number -1 and no text, which the
/// machines never show (they show 0 every time, and any number above the last one they showed).
/// </summary>
internal sealed record PotMessage(int Number, string Text)
{
    public const int MaxLength = 100;

    /// <summary>
    /// Machines show only a number above the last they showed, so a number near the top of their range would leave
    /// no room for any later message.
    /// </summary>
    public const int MaxNumber = 1_000_000;

    public static readonly PotMessage None = new(-1, "");

    /// <summary>Why the message cannot go out in a reply, or null when it can.</summary>
    public static string? Problem(int number, string text)
    {
        if (number is < 1 or > MaxNumber)
            return $"the message number must be from 1 to {MaxNumber}";
        if (text.Length > MaxLength)
            return $"the message text is longer than {MaxLength} characters";
        // A comma would split the reply into more fields than the machines expect.
        if (text.Contains(',') || text.Any(char.IsControl))
            return "the message text must not hold commas, tabs or line breaks";
        return null;
    }
}
