using System.Runtime.CompilerServices;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using SkiaSharp;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Platform.Text;

/// <summary>One loaded font file: the Skia typeface that draws it and the HarfBuzz font that shapes it.</summary>
public sealed class FontFace
{
    internal FontFace(string name, string path, SKTypeface typeface, HbFont shaper, int unitsPerEm)
    {
        Name = name;
        Path = path;
        Typeface = typeface;
        Shaper = shaper;
        UnitsPerEm = unitsPerEm;
        using var font = new SKFont(typeface, 1f);
        var m = font.Metrics;
        Ascent = -m.Ascent;
        Descent = m.Descent;
        LineGap = m.Leading;
    }

    /// <summary>The name the font was asked for by ("Round", "Regular", "CJK").</summary>
    public string Name { get; }
    public string Path { get; }
    internal SKTypeface Typeface { get; }
    internal HbFont Shaper { get; }
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems.</summary>
    public float Descent { get; }

    /// <summary>Extra space between lines, in ems.</summary>
    public float LineGap { get; }

    /// <summary>The font has a glyph for the code point.</summary>
    public bool Covers(int codePoint) => Shaper.TryGetNominalGlyph((uint)codePoint, out var glyph) && glyph != 0;

    public override string ToString() => Name;
}

/// <summary>
/// The fonts of one content folder (<see cref="For"/>), loaded once from its "fonts/…" resources, and
/// the fallback chain that gives a text a glyph for every character: the font asked for first, then
/// the fallback fonts in their order. Short names and fallbacks are registered by whoever uses the
/// library (<see cref="Register"/>, <see cref="SetFallbacks"/>); any other name is a file under
/// "fonts/". The library also holds the cache of rendered texts.
/// </summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, string[]> _names = new(StringComparer.Ordinal);
    private string[] _fallbacks = Array.Empty<string>();

    private static readonly ConditionalWeakTable<ContentStore, FontLibrary> Libraries = new();

    private readonly ContentStore _content;
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace[]> _chains = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public FontLibrary(ContentStore content)
    {
        _content = content;
        Cache = new TextCache();
        Shaper = new TextShaper(this);
    }

    /// <summary>The library of a content folder (made on first use, then shared).</summary>
    public static FontLibrary For(ContentStore content) => Libraries.GetValue(content, c => new FontLibrary(c));

    /// <summary>Rendered texts, shared by every text renderer that uses this library.</summary>
    public TextCache Cache { get; }

    public TextShaper Shaper { get; }

    /// <summary>The text laid out and drawn, from the cache when it was drawn before.</summary>
    public RenderedText Render(string text, TextStyle style) =>
        Cache.GetOrAdd(text, style, () => TextRasterizer.Render(Shaper.Layout(text, style)));

    /// <summary>
    /// Gives the font <paramref name="name"/> its resources (first found wins), e.g. "Regular" →
    /// "fonts/NotoSans-Regular". Registering a name again replaces its resources.
    /// </summary>
    public void Register(string name, params string[] resources)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (resources.Length == 0) throw new ArgumentException("A font needs at least one resource.", nameof(resources));
        lock (_gate)
        {
            if (_names.TryGetValue(name, out var old) && old.SequenceEqual(resources)) return;
            _names[name] = resources.ToArray();
            _faces.Remove(name);
            _chains.Clear();
        }
    }

    /// <summary>The fonts tried, in order, after the one asked for.</summary>
    public void SetFallbacks(params string[] names)
    {
        lock (_gate)
        {
            if (_fallbacks.SequenceEqual(names)) return;
            _fallbacks = names.ToArray();
            _chains.Clear();
        }
    }

    /// <summary>The fonts tried, in order, after the one asked for.</summary>
    public IReadOnlyList<string> Fallbacks
    {
        get { lock (_gate) return _fallbacks; }
    }

    /// <summary>
    /// The font with this name: a registered name or a file name under "fonts/" (without
    /// extension). Null, logged once, when there is no such file or it doesn't load.
    /// </summary>
    public FontFace? Get(string name)
    {
        lock (_gate)
        {
            if (_faces.TryGetValue(name, out var known)) return known;
            var face = Load(name);
            _faces[name] = face;
            return face;
        }
    }

    /// <summary>The fonts tried for a text asked for in <paramref name="requested"/>, best first.</summary>
    public IReadOnlyList<FontFace> Chain(string requested)
    {
        lock (_gate)
        {
            if (_chains.TryGetValue(requested, out var chain)) return chain;
            var list = new List<FontFace>();
            foreach (var name in new[] { requested }.Concat(_fallbacks))
                if (Get(name) is { } f && !list.Contains(f)) list.Add(f);
            chain = list.ToArray();
            _chains[requested] = chain;
            return chain;
        }
    }

    private FontFace? Load(string name)
    {
        var candidates = _names.TryGetValue(name, out var known) ? known : new[] { "fonts/" + name };
        foreach (var resource in candidates)
        {
            var path = _content.Resolve(resource);
            if (path == null) continue;
            if (SafeFile.RefusalOf(path, FileCaps.Font) is { } refused) { Log.Write($"Font '{name}': {path} not read: {refused}."); continue; }
            try
            {
                var typeface = SKTypeface.FromFile(path, 0);
                if (typeface == null) { Log.Write($"Font '{name}': {path} is not a font Skia can read."); continue; }
                var blob = HbBlob.FromFile(path);
                var face = new HbFace(blob, 0);
                var upem = face.UnitsPerEm;
                if (face.GlyphCount == 0 || upem <= 0) { Log.Write($"Font '{name}': {path} has no glyphs."); continue; }
                var shaper = new HbFont(face);
                shaper.SetScale(upem, upem);
                shaper.SetFunctionsOpenType();
                return new FontFace(name, path, typeface, shaper, upem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"Font '{name}' could not be loaded from {path}", e);
            }
        }
        Log.Write($"Font '{name}' not found under {_content.Root}/fonts; the fallback fonts are used.");
        return null;
    }
}
