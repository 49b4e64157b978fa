using System.Security.Cryptography;
using System.Text;

namespace Sunplume.Server.Protocol;

/// <summary>The MD5 digests the game puts on its requests, as 32 lower-case hex digits.</summary>
internal static class RequestHash
{
    /// <summary>Pot and redeem requests hash ASCII bytes; anything outside ASCII counts as '?'.</summary>
    public static string OfAscii(string text) => Hex(MD5.HashData(Encoding.ASCII.GetBytes(text)));

    /// <summary>Score posts hash UTF-8 bytes.</summary>
    public static string OfUtf8(string text) => Hex(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares in constant time, so the digest cannot be probed byte by byte.</summary>
    public static bool Matches(string expected, string given) =>
        given.Length == expected.Length
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));

    private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
}
