/*
 * Checks how a texture drops its pixel bytes and gets them back from a source function. Each test
 * gives a 4 by 3 texture a known pattern, sets a source, releases the bytes and then reads or
 * changes the pixels. Two of the tests count calls to the source, which shows that releasing does
 * not run it and that a result, good or bad, is kept for later reads.
 */
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Platform.Tests.Rendering;

/// <summary>A texture lets go of its memory copy only when it can make the pixels again, and makes them again when read.</summary>
public class TexturePixelsTests
{
    /// <summary>
    /// Gives 48 bytes, four for each of 4 * 3 pixels. The cast keeps the low byte, so with seed 1
    /// the last value, 47 * 7 + 1 = 330, becomes 74.
    /// </summary>
    private static byte[] Pattern(int seed) => Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)(i * 7 + seed)).ToArray();

    [Fact]
    public void A_released_texture_makes_the_same_pixels_again_when_read_and_only_then()
    {
        var calls = 0;
        var texture = new Texture2D(4, 3, Pattern(1), "t");
        Assert.False(texture.ReleasePixels()); // no source: the only copy stays
        Assert.True(texture.HoldsPixels);

        texture.SetPixelSource(() => { calls++; return Pattern(1); });
        var version = texture.Version;
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        Assert.False(texture.ReleasePixels()); // nothing left to let go of
        Assert.Equal(0, calls);

        Assert.Equal(Pattern(1), texture.Pixels);
        // The second read must be served from the bytes the first one restored, so the count stays
        // at one.
        Assert.Equal(Pattern(1), texture.Pixels);
        Assert.Equal(1, calls);
        Assert.Equal(version, texture.Version); // the same picture: nothing to upload again
    }

    [Fact]
    public void A_changed_texture_keeps_its_pixels_from_then_on()
    {
        var texture = new Texture2D(4, 3, Pattern(1), "t");
        texture.SetPixelSource(() => Pattern(1));
        texture.ReleasePixels();
        texture.SetPixel(0, 0, Color4.White); // reads the pixels back first
        texture.Apply();

        // The source can only make the old picture, so releasing now would lose the edit.
        Assert.False(texture.CanReleasePixels);
        Assert.False(texture.ReleasePixels());
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, texture.Pixels[..4]);
        // The untouched pixels still hold the pattern, which proves that the released bytes were
        // restored before the write and not replaced by blanks.
        Assert.Equal(Pattern(1)[4..], texture.Pixels[4..]);
    }

    /// <summary>
    /// Three ways to fail: no array, 7 bytes where 48 are needed, and an exception, since no file
    /// has the freshly made name.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>> BrokenSources => new()
    {
        { "nothing", () => null },
        { "too few bytes", () => new byte[7] },
        { "a missing file", () => File.ReadAllBytes(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))) },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void A_source_that_fails_gives_a_blank_texture_of_the_right_size_asked_once(string why, Func<byte[]?> source)
    {
        var calls = 0;
        var texture = new Texture2D(4, 3, Pattern(1), why);
        texture.SetPixelSource(() => { calls++; return source(); });
        texture.ReleasePixels();

        Assert.Equal(new byte[4 * 3 * 4], texture.Pixels);
        Assert.Equal(new byte[4 * 3 * 4], texture.Pixels);
        Assert.Equal(1, calls);
        // After a failure the blank pixels are held for good, and the source is not tried again.
        Assert.False(texture.CanReleasePixels);
    }
}
