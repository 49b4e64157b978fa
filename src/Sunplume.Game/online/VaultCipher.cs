using System.Security.Cryptography;
using System.Text;

namespace Sunplume.Game.Online;

/// <summary>
/// The store file's key derivation, cipher and signature. These bytes are the file format: another
/// reader of the file must be able to repeat every step.
/// </summary>
internal sealed class VaultCipher : IDisposable
{
    private const int BlockSize = 16;

    private readonly Aes aes;
    private readonly byte[] iv;
    // Saves are sealed through one kept encryptor (a one-shot call makes a cipher context each time).
    // Its chain runs on from the last block it wrote, so each save's first block is turned by that
    // block and the IV as well, which starts the save from the IV as a fresh CBC would.
    private readonly ICryptoTransform encryptor;
    private readonly byte[] lastBlock = new byte[BlockSize];
    private byte[] padded = new byte[8192 + BlockSize], sealedBytes = new byte[8192 + BlockSize];

    public VaultCipher(string workingKey)
    {
        WorkingKey = workingKey;
        var keyBytes = Encoding.Unicode.GetBytes(workingKey); // UTF-16 little-endian
        aes = Aes.Create();
        aes.Key = Fill(keyBytes, 32);
        iv = Fill(keyBytes, 16);
        // the kept encryptor pads nothing: Encrypt pads each save itself (the one-shot calls name their padding)
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.None;
        encryptor = aes.CreateEncryptor(aes.Key, iv);
        iv.CopyTo(lastBlock);
    }

    public string WorkingKey { get; }

    /// <summary>SHA-1 of secret + device id + suffix as 40 lower-case hex digits; empty for an empty secret.</summary>
    public static string DeriveWorkingKey(string secret, string deviceId, string suffix) =>
        secret.Length == 0 ? "" : Sha1Hex(secret + deviceId + suffix);

    public byte[] Encrypt(ReadOnlySpan<byte> plain) => aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);

    /// <summary>
    /// Encrypts into <paramref name="destination"/>, which holds at least <see cref="CipherLength"/> bytes,
    /// the same bytes as <see cref="Encrypt(ReadOnlySpan{byte})"/>; returns the length written.
    /// </summary>
    public int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination)
    {
        // PKCS7: 1 to 16 bytes, each holding their count
        var pad = BlockSize - plain.Length % BlockSize;
        var length = plain.Length + pad;
        if (padded.Length < length)
        {
            padded = new byte[Math.Max(length, padded.Length * 2)];
            sealedBytes = new byte[padded.Length];
        }
        plain.CopyTo(padded);
        padded.AsSpan(plain.Length, pad).Fill((byte)pad);
        for (var i = 0; i < BlockSize; i++) padded[i] ^= (byte)(iv[i] ^ lastBlock[i]);
        var written = encryptor.TransformBlock(padded, 0, length, sealedBytes, 0);
        sealedBytes.AsSpan(written - BlockSize, BlockSize).CopyTo(lastBlock);
        sealedBytes.AsSpan(0, written).CopyTo(destination);
        return written;
    }

    public int CipherLength(int plainLength) => aes.GetCiphertextLengthCbc(plainLength, PaddingMode.PKCS7);

    public byte[] Decrypt(ReadOnlySpan<byte> cipher) => aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);

    /// <summary>
    /// The signature of a table: working key, then each key and its value in ordinal key order, then
    /// the working key again, hashed. Ordinal order is the same on every machine and in every locale.
    /// </summary>
    public void Sign(Dictionary<string, VaultEntry> table, string signatureKey, Span<char> signature)
    {
        signKeys.Clear();
        foreach (var k in table.Keys) if (k != signatureKey) signKeys.Add(k);
        signKeys.Sort(OrdinalOrder);
        signed = 0;
        Span<char> digits = stackalloc char[16];
        AppendSigned(WorkingKey);
        foreach (var k in signKeys)
        {
            AppendSigned(k);
            var v = table[k];
            if (v.IsText) AppendSigned(v.Chars);
            else
            {
                v.Number.TryFormat(digits, out var n);
                AppendSigned(digits[..n]);
            }
        }
        AppendSigned(WorkingKey);
        Sha1Hex(signBuffer.AsSpan(0, signed), signature);
    }

    /// <summary>A signature's length: SHA-1 in lower-case hex.</summary>
    public const int SignatureLength = SHA1.HashSizeInBytes * 2;

    // The signed text as bytes, kept between saves so that signing allocates nothing.
    private readonly List<string> signKeys = new();
    // a comparer handed to a sort is wrapped in a new delegate each time; a comparison is not
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;
    private byte[] signBuffer = new byte[8192];
    private int signed;

    private void AppendSigned(ReadOnlySpan<char> text)
    {
        if (signed + text.Length > signBuffer.Length) Array.Resize(ref signBuffer, Math.Max(signBuffer.Length * 2, signed + text.Length));
        signed += ToSignedBytes(text, signBuffer.AsSpan(signed));
    }

    private static string Sha1Hex(string text)
    {
        var bytes = new byte[text.Length];
        ToSignedBytes(text, bytes);
        Span<char> hex = stackalloc char[SignatureLength];
        Sha1Hex(bytes, hex);
        return new string(hex);
    }

    // ASCII with every other UTF-16 unit as '?', one byte per unit
    private static int ToSignedBytes(ReadOnlySpan<char> text, Span<byte> into)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            into[i] = c < 128 ? (byte)c : (byte)'?';
        }
        return text.Length;
    }

    private static void Sha1Hex(ReadOnlySpan<byte> bytes, Span<char> hex)
    {
        Span<byte> hash = stackalloc byte[SHA1.HashSizeInBytes];
        SHA1.HashData(bytes, hash);
        Convert.TryToHexStringLower(hash, hex, out _);
    }

    private static byte[] Fill(byte[] source, int length)
    {
        var result = new byte[length];
        result.AsSpan().Fill(0x01);
        source.AsSpan(0, Math.Min(length, source.Length)).CopyTo(result);
        return result;
    }

    public void Dispose()
    {
        encryptor.Dispose();
        aes.Dispose();
    }
}
