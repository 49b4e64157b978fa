using System.Security.Cryptography;

namespace Sunplume.Server.Codes;

/// <summary>Redeem codes: ten characters from an alphabet without look-alikes (no 0/O, 1/I/L), typed in either case.</summary>
internal static class RedeemCode
{
    public const int Length = 10;
    public const int MaxTypedLength = 32;
    public const int MaxCredit = 100_000_000;
    private const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The stored form of a typed code, or null when it cannot be one.</summary>
    public static string? Normalise(string typed)
    {
        var code = typed.Trim().ToUpperInvariant();
        return code.Length is > 0 and <= MaxTypedLength && code.All(char.IsAsciiLetterOrDigit) ? code : null;
    }
}
