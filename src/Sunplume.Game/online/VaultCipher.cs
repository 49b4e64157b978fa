using System.Security.Cryptography;
using System.Text;

namespace Sunplume.Game.Online;

/// <summary>
/// The store file's key derivation, cipher and signature. These bytes are the file format: another
/// reader of the file must be able to repeat every step.
/// </summary>
internal sealed class VaultCipher : IDisposable
{
    private readonly Aes aes;
    private readonly byte[] iv;

    public VaultCipher(string workingKey)
    {
        WorkingKey = workingKey;
        var keyBytes = Encoding.Unicode.GetBytes(workingKey); // UTF-16 little-endian
        aes = Aes.Create();
        aes.Key = Fill(keyBytes, 32);
        iv = Fill(keyBytes, 16);
    }

    public string WorkingKey { get; }

    /// <summary>SHA-1 of secret + device id + suffix as 40 lower-case hex digits; empty for an empty secret.</summary>
    public static string DeriveWorkingKey(string secret, string deviceId, string suffix) =>
        secret.Length == 0 ? "" : Sha1Hex(secret + deviceId + suffix);

    public byte[] Encrypt(ReadOnlySpan<byte> plain) => aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);

    public byte[] Decrypt(ReadOnlySpan<byte> cipher) => aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);

    /// <summary>
    /// The signature of a table: working key, then each key and its value in ordinal key order, then
    /// the working key again, hashed. Ordinal order is the same on every machine and in every locale.
    /// </summary>
    public string Sign(IReadOnlyDictionary<string, object> table, string signatureKey)
    {
        var keys = new List<string>(table.Count);
        foreach (var k in table.Keys) if (k != signatureKey) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder(WorkingKey.Length * 2 + keys.Count * 24);
        text.Append(WorkingKey);
        foreach (var k in keys)
        {
            text.Append(k);
            switch (table[k])
            {
                case int i: text.Append(i); break;
                case string s: text.Append(s); break;
            }
        }
        text.Append(WorkingKey);
        return Sha1Hex(text);
    }

    private static string Sha1Hex(string text) => Sha1Hex(new StringBuilder(text));

    private static string Sha1Hex(StringBuilder text)
    {
        // ASCII with every other UTF-16 unit as '?', one byte per unit
        var bytes = new byte[text.Length];
        var i = 0;
        foreach (var chunk in text.GetChunks())
            foreach (var c in chunk.Span)
                bytes[i++] = c < 128 ? (byte)c : (byte)'?';
        return Convert.ToHexStringLower(SHA1.HashData(bytes));
    }

    private static byte[] Fill(byte[] source, int length)
    {
        var result = new byte[length];
        result.AsSpan().Fill(0x01);
        source.AsSpan(0, Math.Min(length, source.Length)).CopyTo(result);
        return result;
    }

    public void Dispose() => aes.Dispose();
}
