/*
 * Checks that TextCache calls its render delegate only on a miss, with text and style together as
 * the key, and that it drops entries to stay within a count or byte limit. The delegates count or
 * record their calls, which reveals a redraw that the returned picture would not show.
 */
using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Text;

public class TextCacheTests
{
    private static RenderedText Draw(string text) => TextRasterizer.Render(Fonts.Layout(text, size: 20));

    [Fact]
    public void The_same_text_and_style_is_drawn_once()
    {
        var cache = new TextCache();
        var style = new TextStyle { Font = "Round", SizePx = 20 };
        var calls = 0;
        RenderedText Render() { calls++; return Draw("Play"); }
        var a = cache.GetOrAdd("Play", style, Render);
        // The empty "with" makes a separate but equal style, so a hit here shows that styles are
        // compared by value.
        var b = cache.GetOrAdd("Play", style with { }, Render);
        Assert.Same(a, b);
        Assert.Equal(1, calls);
        Assert.Equal(1, cache.Renders);
        Assert.Equal(1, cache.Hits);

        cache.GetOrAdd("Play", style with { SizePx = 21 }, Render);
        cache.GetOrAdd("Play", style with { BoxWidth = 100 }, Render);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void The_least_recently_used_text_is_dropped_first()
    {
        var cache = new TextCache(maxEntries: 2);
        var style = new TextStyle();
        var calls = new List<string>();
        RenderedText Get(string s) => cache.GetOrAdd(s, style, () => { calls.Add(s); return Draw(s); });

        Get("one");
        Get("two");
        Get("one");   // "two" is now the least recently used
        Get("three"); // drops "two"
        Assert.Equal(2, cache.Count);
        Get("one");
        Get("two");   // drawn again
        Assert.Equal(new[] { "one", "two", "three", "two" }, calls);
    }

    [Fact]
    public void The_byte_limit_drops_texts_too()
    {
        var probe = Draw("Jigsaw");
        var cache = new TextCache(maxEntries: 100, maxBytes: probe.Bytes * 3);
        var style = new TextStyle();
        // Ten different keys hold the same picture, so each entry costs probe.Bytes and exactly
        // three fit; the limit of 100 entries is never reached.
        for (var i = 0; i < 10; i++) cache.GetOrAdd("Jigsaw" + i, style, () => Draw("Jigsaw"));
        Assert.True(cache.Bytes <= probe.Bytes * 3);
        Assert.Equal(3, cache.Count);
    }
}
