/*
 * Summarises a list of timings by median, minimum and maximum and prints them as "name: value"
 * lines, using the invariant culture so the decimal point doesn't change with the machine's
 * locale.
 */
namespace Bench;

internal static class Stats
{
    public static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        if (n == 0) return 0;
        // An even count averages the middle pair: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string F(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Prints "<paramref name="name"/>: median" and a line with the min and max; returns the median.</summary>
    public static double Report(string name, List<double> values)
    {
        double median = Median(values);
        Console.WriteLine($"{name}: {F(median)}");
        Console.WriteLine($"{name}_min_max: {F(values.Count == 0 ? 0 : values.Min())} {F(values.Count == 0 ? 0 : values.Max())}");
        return median;
    }
}
