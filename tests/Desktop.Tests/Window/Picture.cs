using StbImageSharp;

namespace Desktop.Tests.Window;

/// <summary>A decoded screenshot with the few measures the window tests need.</summary>
internal sealed class Picture
{
    private readonly ImageResult _image;

    private Picture(ImageResult image) => _image = image;

    public static Picture Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int o = (y * Width + x) * 3;
        return (_image.Data[o], _image.Data[o + 1], _image.Data[o + 2]);
    }

    /// <summary>Distinct colours over a coarse grid: a blank or single-colour frame has one or two.</summary>
    public int DistinctColours(int step = 7)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
        for (int x = 0; x < Width; x += step)
        {
            var (r, g, b) = At(x, y);
            seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
        }
        return seen.Count;
    }

    /// <summary>Mean absolute difference per channel over a rectangle given in fractions of the picture.</summary>
    public double MeanDifference(Picture other, float x0, float y0, float x1, float y1)
    {
        long sum = 0, n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
        {
            var (r, g, b) = At(x, y);
            var (r2, g2, b2) = other.At(x, y);
            sum += Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2);
            n += 3;
        }
        return n == 0 ? 0 : (double)sum / n;
    }

    /// <summary>Mean absolute difference per channel (0..255) against another picture of the same size.</summary>
    public double MeanDifference(Picture other)
    {
        if (other.Width != Width || other.Height != Height) return 255;
        long sum = 0;
        for (int i = 0; i < _image.Data.Length; i++) sum += Math.Abs(_image.Data[i] - other._image.Data[i]);
        return (double)sum / _image.Data.Length;
    }
}
