namespace Vindaro.Bench;

/// <summary>Frame times in milliseconds and what they cost besides time.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _cpu = new();
    private readonly List<double> _wall = new();
    public long Bytes { get; private set; }
    public long DrawCalls { get; private set; }
    public int Count => _cpu.Count;

    public void Add(double cpuMs, double wallMs, long bytes, long drawCalls)
    {
        _cpu.Add(cpuMs);
        _wall.Add(wallMs);
        Bytes += bytes;
        DrawCalls += drawCalls;
    }

    public IReadOnlyList<double> Cpu => _cpu;

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public double CpuMean => _cpu.Count == 0 ? double.NaN : _cpu.Average();
    public double WallMean => _wall.Count == 0 ? double.NaN : _wall.Average();

    public string Row(string name) =>
        $"| {name,-34} | {Percentile(_cpu, 0.5),7:F3} | {Percentile(_cpu, 0.99),7:F3} | {(_cpu.Count > 0 ? _cpu.Max() : 0),7:F3} | " +
        $"{Percentile(_wall, 0.5),7:F3} | {Percentile(_wall, 0.99),7:F3} | {(_wall.Count > 0 ? _wall.Max() : 0),7:F3} | {(double)Bytes / Math.Max(1, Count),9:F0} | {(double)DrawCalls / Math.Max(1, Count),6:F1} |";

    public const string Header =
        "| frames                             | cpu p50 | cpu p99 | cpu max | wall p50 | wall p99 | wall max | bytes/frame | calls |\n" +
        "|------------------------------------|--------:|--------:|--------:|--------:|--------:|--------:|----------:|------:|";
}
