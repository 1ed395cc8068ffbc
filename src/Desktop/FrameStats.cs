using System.Globalization;

namespace MorvathStudio.Desktop;

/// <summary>Frame times of a timed run, summarised as median and 95th percentile after a short warm-up.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = [];

    public void Add(double ms) => milliseconds.Add(ms);

    /// <summary>The first frames (start-up, first atlases, code being compiled) are left out of the figures.</summary>
    public static int WarmUp(int frames) => Math.Min(10, frames / 10);

    public string Summary()
    {
        var skip = WarmUp(milliseconds.Count);
        var sample = milliseconds.Skip(skip).Order().ToArray();
        if (sample.Length == 0)
        {
            return "no frames timed";
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"frames: {milliseconds.Count} ({skip} warm-up left out), frame time median {Percentile(sample, 0.5):F2} ms, 95th percentile {Percentile(sample, 0.95):F2} ms");
    }

    private static double Percentile(double[] sorted, double p)
    {
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }
}
