namespace Quobble.Bench.Load;

/// <summary>Request latencies of one phase, collected per worker and merged at the end (no lock on the hot path).</summary>
public sealed class LatencyLog
{
    private readonly List<double>[] perWorker;

    public LatencyLog(int workers)
    {
        perWorker = new List<double>[workers];
        for (var i = 0; i < workers; i++) perWorker[i] = new List<double>(1 << 16);
    }

    public void Add(int worker, double milliseconds) => perWorker[worker].Add(milliseconds);

    public int Count => perWorker.Sum(l => l.Count);

    public double Percentile(double p)
    {
        var all = perWorker.SelectMany(l => l).OrderBy(x => x).ToArray();
        if (all.Length == 0) return double.NaN;
        return all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
    }
}
