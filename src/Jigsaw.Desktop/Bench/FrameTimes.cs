namespace Jigsaw.Desktop.Bench;

/// <summary>Frame durations of a run, summarised as percentiles.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms;

    /// <param name="capacity">Times expected: room is made for them at once, so adding one allocates nothing.</param>
    public FrameTimes(int capacity = 0) => _ms = new List<double>(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>The recorded times added up.</summary>
    public double Total => _ms.Sum();

    /// <summary>The nearest-rank percentile (p in 0…100) of the recorded times; 0 when none.</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary(int pieces) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"bench: {Count} frames, frame time p50 {Percentile(50):0.00} ms, p99 {Percentile(99):0.00} ms, max {Percentile(100):0.00} ms, pieces on screen {pieces}");
}
