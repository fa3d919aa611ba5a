/*
 * Collects step times and sorts a copy on each query, so samples may still be added between reads.
 */
namespace Ironyard.Bench;

/// <summary>Per-step wall times in milliseconds, summarised by median and 99th percentile.</summary>
public sealed class StepTimes
{
    private readonly List<double> samples = [];

    public void Add(double milliseconds) => samples.Add(milliseconds);

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    private double Percentile(double q)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        var sorted = samples.Order().ToArray();
        // Nearest rank, without interpolation: of 180 samples the median is index 89 and P99 index
        // 178.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }
}
