using System.Security.Cryptography;
using System.Text;

namespace Orb.Http;

/// <summary>
/// The payload cipher shared with the publisher's services: AES-256-GCM, a fresh 96-bit nonce per message, a 128-bit
/// tag, no associated data; the text form is Base64 of nonce ‖ ciphertext ‖ tag. Rules:
/// - the key is the UTF-8 of the 32-character setting <see cref="Settings.PayloadKey"/>; any other length logs
///   "Key needs to be 256 bit!" and both directions give the empty string;
/// - empty in, empty out;
/// - a text that is not Base64, too short, or fails authentication throws <see cref="CryptographicException"/> or
///   <see cref="FormatException"/>: the caller decides what that means.
/// </summary>
public static class Crpyto
{
    public const int KeyBits = 256;
    public const int NonceSize = 12;
    public const int TagSize = 16;

    public static string Encrypt(string? text) => Encrypt(text, Settings.Instance.PayloadKey);

    public static string Decrypt(string? text) => Decrypt(text, Settings.Instance.PayloadKey);

    public static string Encrypt(string? text, string key)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!TryKey(key, out var k)) return "";
        var plain = Encoding.UTF8.GetBytes(text);
        var output = new byte[NonceSize + plain.Length + TagSize];
        var nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(k, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize, plain.Length), output.AsSpan(NonceSize + plain.Length, TagSize));
        return Convert.ToBase64String(output);
    }

    public static string Decrypt(string? text, string key)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!TryKey(key, out var k)) return "";
        var input = Convert.FromBase64String(text.Trim());
        if (input.Length < NonceSize + TagSize) throw new CryptographicException("The message is shorter than a nonce and a tag.");
        int length = input.Length - NonceSize - TagSize;
        var plain = new byte[length];
        using var aes = new AesGcm(k, TagSize);
        aes.Decrypt(input.AsSpan(0, NonceSize), input.AsSpan(NonceSize, length), input.AsSpan(NonceSize + length, TagSize), plain);
        return Encoding.UTF8.GetString(plain);
    }

    static bool TryKey(string? key, out byte[] bytes)
    {
        bytes = Encoding.UTF8.GetBytes(key ?? "");
        if (bytes.Length == KeyBits / 8) return true;
        Log.Instance.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Key needs to be {0} bit!", KeyBits), "Crpyto");
        return false;
    }
}
