using System.Globalization;

namespace Sunplume.Game.Online;

/// <summary>
/// The pot server's plain-text replies: accepted when they begin with "OK", fields between
/// commas with empty ones kept. A reply that lacks a field the machine needs, or carries a figure
/// that is not a decimal integer, is read as nothing at all.
/// </summary>
public static class PotReply
{
    public const int ValuesFields = 7;
    public const int WinFields = 9;

    public readonly record struct Values(int[] Targets, int MessageNumber, string MessageText, string[] Fields);

    public readonly record struct Win(int[] Targets, int WonPot);

    public static bool Accepted(string? text) => text is not null && text.StartsWith("OK", StringComparison.Ordinal);

    /// <summary>OK, the four pots' values, the message number and the message text; further fields ignored.</summary>
    public static Values? ReadValues(string? text)
    {
        if (!Accepted(text)) return null;
        var fields = text!.Split(',');
        if (fields.Length < ValuesFields) return null;
        if (Targets(fields, 1) is not { } targets) return null;
        if (!int.TryParse(fields[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return null;
        return new Values(targets, number, fields[6], fields);
    }

    /// <summary>
    /// Exactly nine fields: OK, "Pay" or anything else, the won pot, the four values, two more.
    /// <see cref="Win.WonPot"/> is -1 unless the answer is "Pay" with a pot from 0 to 3.
    /// </summary>
    public static Win? ReadWin(string? text)
    {
        if (!Accepted(text)) return null;
        var fields = text!.Split(',');
        if (fields.Length != WinFields) return null;
        if (Targets(fields, 3) is not { } targets) return null;
        var won = -1;
        if (fields[1] == "Pay")
        {
            if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pot)) return null;
            if (pot is >= 0 and < 4) won = pot;
        }
        return new Win(targets, won);
    }

    /// <summary>
    /// The server read the request and would not take it: the transport's error begins with a 4xx
    /// status ("400 Bad Request"). No reply at all, a server error or a page from something that is
    /// not the game's server is not a refusal.
    /// </summary>
    public static bool Refused(string error) =>
        error.Length >= 4 && error[0] == '4' && char.IsAsciiDigit(error[1]) && char.IsAsciiDigit(error[2]) && error[3] == ' ';

    /// <summary>A request identity: 32 lower-case hex digits.</summary>
    public static bool IsRequestId(string text) => text.Length == 32 && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    // A pot's value is a count of credits: digits only, no sign, within a 32-bit integer.
    private static int[]? Targets(string[] fields, int first)
    {
        var targets = new int[4];
        for (var n = 0; n < 4; n++)
            if (!int.TryParse(fields[first + n], NumberStyles.None, CultureInfo.InvariantCulture, out targets[n])) return null;
        return targets;
    }
}
