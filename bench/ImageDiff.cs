using StbImageSharp;

namespace Bench;

/// <summary>
/// <c>bench -- diff A.png B.png</c>: how far two screenshots are apart (mean absolute channel
/// difference, and how many pixels differ by more than 8 or 32 in some channel), to check that a
/// speed-up left the picture alone.
/// </summary>
internal static class ImageDiff
{
    public static int Run(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: bench diff A.png B.png");
            return 2;
        }
        var a = Load(args[0]);
        var b = Load(args[1]);
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.Error.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
            return 1;
        }
        long sum = 0;
        int over8 = 0, over32 = 0;
        for (int p = 0; p < a.Data.Length; p += 4)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(a.Data[p + c] - b.Data[p + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }
            if (worst > 8) over8++;
            if (worst > 32) over32++;
        }
        int pixels = a.Width * a.Height;
        Console.WriteLine($"mean_abs_diff: {Stats.F(sum / (3.0 * pixels))}");
        Console.WriteLine($"pixels_over_8: {over8} ({Stats.F(100.0 * over8 / pixels)} %)");
        Console.WriteLine($"pixels_over_32: {over32} ({Stats.F(100.0 * over32 / pixels)} %)");
        return 0;
    }

    private static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }
}
