namespace Jigsaw.Platform.Text;

/// <summary>
/// Rendered texts by (text, style), least recently used dropped first once the cache holds more
/// than <see cref="MaxEntries"/> texts or <see cref="MaxBytes"/> of pixels. A screen full of labels
/// is drawn once and then costs a dictionary look-up per change; renderers showing the same text
/// at the same size share one texture. A dropped texture stays valid for whoever still holds it.
/// </summary>
public sealed class TextCache
{
    private readonly object _gate = new();
    private readonly Dictionary<Key, LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _order = new(); // most recent first
    private long _bytes;

    public TextCache(int maxEntries = 512, long maxBytes = 96L * 1024 * 1024)
    {
        MaxEntries = maxEntries;
        MaxBytes = maxBytes;
    }

    public int MaxEntries { get; }
    public long MaxBytes { get; }

    /// <summary>Texts drawn (cache misses) since the cache was made.</summary>
    public long Renders { get; private set; }

    /// <summary>Look-ups answered from the cache.</summary>
    public long Hits { get; private set; }

    public int Count { get { lock (_gate) return _map.Count; } }
    public long Bytes { get { lock (_gate) return _bytes; } }

    /// <summary>The cached rendering of (text, style), or a new one made by <paramref name="render"/>.</summary>
    public RenderedText GetOrAdd(string text, TextStyle style, Func<RenderedText> render)
    {
        var key = new Key(text, style);
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                Hits++;
                return node.Value.Text;
            }
        }

        var rendered = render();
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var raced)) return raced.Value.Text;
            Renders++;
            var node = _order.AddFirst(new Entry(key, rendered));
            _map[key] = node;
            _bytes += rendered.Bytes;
            while ((_map.Count > MaxEntries || _bytes > MaxBytes) && _order.Count > 1)
            {
                var last = _order.Last!;
                _order.RemoveLast();
                _map.Remove(last.Value.Key);
                _bytes -= last.Value.Text.Bytes;
            }
        }
        return rendered;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _map.Clear();
            _order.Clear();
            _bytes = 0;
        }
    }

    private readonly record struct Key(string Text, TextStyle Style);

    private sealed record Entry(Key Key, RenderedText Text);
}
