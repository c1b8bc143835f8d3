using System.Security.Cryptography;
using System.Text;

namespace Hewn.PublisherService;

/// <summary>
/// The body cipher the game's SDK speaks: AES-256-GCM, Base64 of a 12-byte nonce, the ciphertext and a 16-byte tag,
/// keyed by the UTF-8 of a 32-character key. Written here on its own so that the service checks the wire, not a
/// shared copy of the game's code.
/// </summary>
public sealed class PayloadCipher
{
    const int NonceSize = 12, TagSize = 16;
    // Bytes that are not UTF-8 are refused, not mended: a mended id would be stored as another id than was sent.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    readonly byte[] _key;

    public PayloadCipher(string key)
    {
        _key = Encoding.UTF8.GetBytes(key ?? "");
        if (_key.Length != 32) throw new ArgumentException("the payload key must be 32 bytes of UTF-8", nameof(key));
    }

    public string Encrypt(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var output = new byte[NonceSize + plain.Length + TagSize];
        RandomNumberGenerator.Fill(output.AsSpan(0, NonceSize));
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(output.AsSpan(0, NonceSize), plain, output.AsSpan(NonceSize, plain.Length), output.AsSpan(NonceSize + plain.Length));
        return Convert.ToBase64String(output);
    }

    /// <summary>The plain text, or null when the text is not a message sealed with this key or not UTF-8 inside.</summary>
    public string? TryDecrypt(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var input = Convert.FromBase64String(text.Trim());
            if (input.Length < NonceSize + TagSize) return null;
            int length = input.Length - NonceSize - TagSize;
            var plain = new byte[length];
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(input.AsSpan(0, NonceSize), input.AsSpan(NonceSize, length), input.AsSpan(NonceSize + length), plain);
            return StrictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }
}
