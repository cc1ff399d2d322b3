using System.Collections.Concurrent;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Localization;

/// <summary>One text of a language file: its inner text and its display scale (first attribute).</summary>
public readonly record struct LanguageEntry(string Text, float Scale);

/// <summary>
/// A parsed language file: the root's children in order, so entry n is text id n.
/// </summary>
public sealed class LanguageFile
{
    private LanguageFile(string key, string source, LanguageEntry[] entries)
    {
        Key = key;
        Source = source;
        Entries = entries;
    }

    public string Key { get; }

    /// <summary>The file's text as loaded.</summary>
    public string Source { get; }

    public IReadOnlyList<LanguageEntry> Entries { get; }

    public int Count => Entries.Count;

    private static readonly ConcurrentDictionary<(string Root, string Key), LanguageFile?> Parsed = new();
    private static int _parses;

    /// <summary>Files parsed so far in this process (each built-in file at most once per content folder).</summary>
    public static int ParseCount => _parses;

    /// <summary>
    /// The file "Localization/" + <paramref name="key"/> of the content folder, or null when there is
    /// none or it is not a well-formed language file (both logged).
    /// <para>
    /// The built-in files never change while the game runs, so each is read and parsed once and
    /// the result reused; every look-up answers exactly as re-reading the file would.
    /// </para>
    /// </summary>
    public static LanguageFile? Load(ContentStore content, string key)
    {
        key ??= "";
        return Parsed.GetOrAdd((content.Root, key), k => Read(content, k.Key));
    }

    private static LanguageFile? Read(ContentStore content, string key)
    {
        var resource = xmlParser.pathToLocalizationFile + key;
        var source = string.IsNullOrWhiteSpace(key) ? null : content.LoadText(resource);
        if (source == null)
        {
            Log.Write($"Localization: no language file '{resource}'.");
            return null;
        }
        Interlocked.Increment(ref _parses);
        try
        {
            return Parse(key, source);
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            Log.Write($"Localization: language file '{resource}' is not usable ({e.Message}); treated as missing.");
            return null;
        }
    }

    /// <summary>
    /// Parses a language file: the root element's child elements in order, each one's inner text
    /// and its first attribute read as a decimal scale ("." as the separator; 1 when absent).
    /// DTDs are refused. Throws <see cref="XmlException"/> or <see cref="FormatException"/> for a
    /// file that is not one.
    /// </summary>
    public static LanguageFile Parse(string key, string source)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(new StringReader(source), settings);
        var doc = XDocument.Load(reader);
        var root = doc.Root ?? throw new FormatException("the document has no root element");
        var entries = new List<LanguageEntry>();
        foreach (var e in root.Elements())
        {
            var scale = 1f;
            var first = e.Attributes().FirstOrDefault(a => !a.IsNamespaceDeclaration);
            if (first != null && !float.TryParse(first.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out scale))
                throw new FormatException($"entry {entries.Count} has the scale '{first.Value}', not a number");
            entries.Add(new LanguageEntry(e.Value, scale));
        }
        return new LanguageFile(key, source, entries.ToArray());
    }
}
