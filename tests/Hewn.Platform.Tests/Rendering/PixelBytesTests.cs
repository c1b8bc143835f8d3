/*
 * Checks how a picture of float colours becomes RGBA bytes, with its smaller copies laid one after
 * another behind the full-size one. The tests call PixelBytes.Rgba8 directly and compare level
 * counts, lengths and exact bytes.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public sealed class PixelBytesTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]   // 4 × 2, 2 × 1, 1 × 1
    [InlineData(3, 3, 2)]   // 3 × 3, 1 × 1
    [InlineData(5, 1, 3)]   // 5 × 1, 2 × 1, 1 × 1
    [InlineData(128, 128, 8)]
    public void A_mipmapped_texture_carries_every_smaller_copy_down_to_one_pixel(int width, int height, int levels)
    {
        var bytes = PixelBytes.Rgba8(new Color[width * height], width, height, mipmaps: true, out int made);

        Assert.Equal(levels, made);
        long expected = 0;
        // Halving rounds down but stops at 1, so a 4 × 2 picture needs 32 + 8 + 4 = 44 bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, bytes.Length);
    }

    [Fact]
    public void Channels_are_rounded_to_bytes_in_reading_order_and_each_copy_averages_the_boxes_before_it()
    {
        // Two columns of a 4 × 2 picture: black and white, then a red pair and a clear pair.
        var w = Color.white;
        var k = Color.black;
        var r = new Color(1f, 0f, 0f, 1f);
        var c = new Color(0f, 0f, 0f, 0f);
        Color[] pixels = [k, w, r, c, w, k, r, c];

        // The full picture fills bytes 0 to 31, the 2 × 1 copy 32 to 39 and the last pixel 40 to
        // 43.
        var bytes = PixelBytes.Rgba8(pixels, 4, 2, mipmaps: true, out _);

        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 }, bytes[..8]);
        // 2 × 1: grey from the black and white box, half-clear red from the red and clear one.
        Assert.Equal(new byte[] { 128, 128, 128, 255, 128, 0, 0, 128 }, bytes[32..40]);
        // 1 × 1: the two averaged again.
        Assert.Equal(new byte[] { 128, 64, 64, 192 }, bytes[40..44]);
    }

    [Fact]
    public void Without_mipmaps_only_the_picture_itself_is_made_and_out_of_range_channels_are_clamped()
    {
        var bytes = PixelBytes.Rgba8([new Color(1.5f, -0.2f, 0.5f, 1f)], 1, 1, mipmaps: false, out int levels);
        Assert.Equal(1, levels);
        // A half becomes 127.5, which rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 128, 255 }, bytes);
    }

    [Fact]
    public void A_pixel_count_that_does_not_match_the_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => PixelBytes.Rgba8(new Color[3], 2, 2, mipmaps: false, out _));
}
