namespace Tidewater.Server.Load;

/// <summary>Latencies of one run in microseconds, gathered per worker and merged at the end.</summary>
internal sealed class Latencies
{
    private readonly List<long> _micros = [];

    public int Count => _micros.Count;

    public void Add(TimeSpan latency) => _micros.Add((long)(latency.TotalMilliseconds * 1000));

    public static Latencies Merge(IEnumerable<Latencies> parts)
    {
        var merged = new Latencies();
        foreach (var part in parts)
            merged._micros.AddRange(part._micros);
        merged._micros.Sort();
        return merged;
    }

    /// <summary>The percentile in milliseconds; call on a merged (sorted) set.</summary>
    public double Percentile(double p) =>
        _micros.Count == 0 ? double.NaN : _micros[Math.Min(_micros.Count - 1, (int)Math.Ceiling(p / 100 * _micros.Count) - 1)] / 1000.0;
}
