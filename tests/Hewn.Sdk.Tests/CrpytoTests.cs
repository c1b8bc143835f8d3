/*
 * Checks the authenticated text encryption shared by the game SDK and the service. Text is sealed
 * with Crpyto and opened again, then crossed with PayloadCipher in both directions to show that
 * the two use one message format. The rest covers refusal: a changed or foreign message throws in
 * Crpyto but comes back as null from PayloadCipher, while a key of the wrong length is logged and
 * yields an empty string.
 */
using System.Security.Cryptography;
using Hewn.Platform.Core;
using Hewn.PublisherService;
using Orb.Http;

namespace Hewn.Sdk.Tests;

public sealed class CrpytoTests
{
    const string Key = SdkWorld.Key;
    /// <summary>
    /// Also 32 bytes long, so it passes the length check and fails only when the tag is verified.
    /// </summary>
    const string OtherKey = "vutsrqponmlkjihgfedcba9876543210";

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"event_type\":\"level_event\"}")]
    [InlineData("Grüße, 世界 — ✂")]
    public void Text_comes_back_whole_and_each_message_has_its_own_nonce(string text)
    {
        var a = Crpyto.Encrypt(text, Key);
        var b = Crpyto.Encrypt(text, Key);
        Assert.NotEqual(a, b);
        Assert.Equal(text, Crpyto.Decrypt(a, Key));
        // nonce ‖ ciphertext ‖ tag: as long as the text's UTF-8 plus 12 and 16 bytes.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text) + Crpyto.NonceSize + Crpyto.TagSize, Convert.FromBase64String(a).Length);
    }

    [Fact]
    public void Empty_in_is_empty_out()
    {
        Assert.Equal("", Crpyto.Encrypt("", Key));
        Assert.Equal("", Crpyto.Encrypt(null, Key));
        Assert.Equal("", Crpyto.Decrypt("", Key));
    }

    [Fact]
    public void The_service_reads_what_the_game_seals_and_the_other_way_round()
    {
        var service = new PayloadCipher(Key);
        Assert.Equal("from the game", service.TryDecrypt(Crpyto.Encrypt("from the game", Key)));
        Assert.Equal("from the service", Crpyto.Decrypt(service.Encrypt("from the service"), Key));
    }

    /// <summary>
    /// "secret" is 6 bytes, so the sealed message has 34: nonce 0 to 11, ciphertext 12 to 17, tag
    /// 18 to 33. Flip(14) therefore hits the ciphertext and Flip(-1) the last tag byte. Cutting to
    /// 20 bytes leaves less than the 28 that nonce and tag need.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tampered => new()
    {
        { "another key", _ => Crpyto.Encrypt("secret", OtherKey) },
        { "a flipped byte in the ciphertext", Flip(14) },
        { "a flipped byte in the nonce", Flip(0) },
        { "a flipped byte in the tag", Flip(-1) },
        { "cut short", s => Convert.ToBase64String(Convert.FromBase64String(s)[..20]) },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_message_that_was_not_sealed_with_this_key_throws(string what, Func<string, string> tamper)
    {
        var sealedText = tamper(Crpyto.Encrypt("secret", Key));
        Assert.ThrowsAny<CryptographicException>(() => Crpyto.Decrypt(sealedText, Key));
        Assert.Null(new PayloadCipher(Key).TryDecrypt(sealedText));
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Text_that_is_not_Base64_throws_a_format_error()
    {
        Assert.Throws<FormatException>(() => Crpyto.Decrypt("not base64 at all!", Key));
    }

    /// <summary>
    /// The keys are 0, 5, 33 and 33 bytes long; the last shows that UTF-8 bytes are counted, not
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdefghijklmnopqrstuvw")]
    [InlineData("0123456789abcdefghijklmnopqrstu\u00fc")] // 32 characters, 33 bytes
    public void A_key_that_is_not_32_bytes_logs_and_gives_nothing(string key)
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            Assert.Equal("", Crpyto.Encrypt("x", key));
            // The inner call uses the good key, so Decrypt gets a real message and only its own
            // key check can give the empty result.
            Assert.Equal("", Crpyto.Decrypt(Crpyto.Encrypt("x", Key), key));
            Assert.True(log.Contains("Key needs to be 256 bit!"));
        }
        finally
        {
            // The sink list is static, so a failed assertion must not leave this sink registered
            // for later tests.
            EngineLog.RemoveSink(log);
        }
    }

    /// <summary>
    /// A negative index counts from the end: -1 in 34 bytes becomes 33. XOR with a non-zero mask
    /// guarantees that the byte changes.
    /// </summary>
    static Func<string, string> Flip(int index) => s =>
    {
        var bytes = Convert.FromBase64String(s);
        bytes[index < 0 ? bytes.Length + index : index] ^= 0x40;
        return Convert.ToBase64String(bytes);
    };
}
