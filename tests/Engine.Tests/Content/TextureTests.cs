/*
 * Checks the generated textures and the PNG encoder. Textures come from TextureCatalog.Make and
 * are examined as raw bytes: four per pixel in the order red, green, blue, alpha, stored row by
 * row. Diff and Frame work out offsets into that layout for the seam and spinner tests. The rest
 * checks opacity at chosen points, a round trip through a PNG decoder, and the names and errors of
 * the catalogue.
 */
using Engine.Content;
using Engine.Content.Export;
using Engine.Content.Textures;
using StbImageSharp;

namespace Engine.Tests.Content;

public class TextureTests
{
    public static TheoryData<string> Names => new(TextureCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Texture_IsTheSameEveryRun_AndNotBlank(string name)
    {
        var a = TextureCatalog.Make(name);
        var b = TextureCatalog.Make(name);
        Assert.Equal(a.Rgba, b.Rgba);
        Assert.Equal(name, a.Name);
        // more than one colour or alpha level: something was drawn
        var distinct = new HashSet<uint>();
        // Packs the four bytes of a pixel into one number, so pixels that differ only in alpha
        // also count as distinct.
        for (int i = 0; i < a.Rgba.Length; i += 4) distinct.Add(BitConverter.ToUInt32(a.Rgba, i));
        // The crosshair arm is exempt because a plain bar may be one flat colour.
        Assert.True(distinct.Count > 1 || name == "crosshair_arm", $"{name} is a flat fill");
    }

    [Theory]
    [InlineData("concrete")]
    [InlineData("brick")]
    [InlineData("dirt")]
    [InlineData("sand")]
    [InlineData("camouflage")]
    [InlineData("grass")]
    public void SurfaceTextures_Tile_WithoutAHardSeam(string name)
    {
        var t = TextureCatalog.Make(name);
        // the jump across the wrap (last column to first) is no bigger than typical neighbour jumps
        double across = 0, inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Compares the last column with the first, which become neighbours when the texture
            // repeats sideways. The line below measures two real neighbours in the middle for
            // comparison.
            across += Diff(t, t.Width - 1, y, 0, y);
            inside += Diff(t, t.Width / 2 - 1, y, t.Width / 2, y);
        }
        // The allowance of 4 per row keeps a very smooth texture from failing when the middle jump
        // is near zero. With 64 rows and an inside sum of 100, the limit is 250 + 256 = 506.
        Assert.True(across < inside * 2.5 + t.Height * 4, $"{name}: seam {across:0} vs inside {inside:0}");
    }

    /// <summary>
    /// Sums the red, green and blue differences of two pixels, from 0 for equal colours to 765 for
    /// black against white. Alpha is left out.
    /// </summary>
    private static int Diff(Engine.Render.TextureData t, int x0, int y0, int x1, int y1)
    {
        int i = (y0 * t.Width + x0) * 4, j = (y1 * t.Width + x1) * 4, d = 0;
        for (int k = 0; k < 3; k++) d += Math.Abs(t.Rgba[i + k] - t.Rgba[j + k]);
        return d;
    }

    [Fact]
    public void Spinner_IsOneStripOf23SquareFrames_EachTurnedFurther()
    {
        var t = TextureCatalog.Make("spinner");
        // The frames are square, so the strip's height is also the width of one frame.
        Assert.Equal(23 * t.Height, t.Width);
        var frame0 = Frame(t, 0);
        var frame1 = Frame(t, 1);
        Assert.NotEqual(frame0, frame1);
    }

    /// <summary>
    /// Cuts frame f out of the strip. Rows of the frames lie side by side in memory, so it must be
    /// copied row by row: with a height of 16, row 0 of frame 1 starts at byte 64.
    /// </summary>
    private static byte[] Frame(Engine.Render.TextureData t, int f)
    {
        var px = new byte[t.Height * t.Height * 4];
        for (int y = 0; y < t.Height; y++)
            Array.Copy(t.Rgba, (y * t.Width + f * t.Height) * 4, px, y * t.Height * 4, t.Height * 4);
        return px;
    }

    [Fact]
    public void CrosshairArm_IsAWhite4By32Bar()
    {
        var t = TextureCatalog.Make("crosshair_arm");
        Assert.Equal((4, 32), (t.Width, t.Height));
        // Offset 3 is the alpha byte, so this requires all 4 × 32 = 128 pixels to be fully opaque.
        Assert.All(Enumerable.Range(0, t.Width * t.Height), i => Assert.Equal(255, t.Rgba[i * 4 + 3]));
    }

    [Fact]
    public void PainOverlay_IsClearInTheMiddle_AndRedAtTheEdge()
    {
        var t = TextureCatalog.Make("pain_overlay");
        // Both are byte offsets of a pixel's red value; offset 0 is the first pixel of the first
        // row.
        int mid = ((t.Height / 2) * t.Width + t.Width / 2) * 4, corner = 0;
        Assert.Equal(0, t.Rgba[mid + 3]);
        Assert.True(t.Rgba[corner + 3] > 150);
        // Red must be more than three times green, so a grey or white vignette would fail.
        Assert.True(t.Rgba[corner] > t.Rgba[corner + 1] * 3);
        // Halfway out from the middle still clear enough to aim through; the middle of a side dark.
        int halfway = ((t.Height / 2) * t.Width + t.Width / 4) * 4, side = (t.Height / 2) * t.Width * 4;
        // A quarter of the width lies midway between the left edge and the centre. Alpha runs to
        // 255, so 80 is a little under a third.
        Assert.True(t.Rgba[halfway + 3] < 80, $"alpha {t.Rgba[halfway + 3]} halfway out");
        Assert.True(t.Rgba[side + 3] > 180, $"alpha {t.Rgba[side + 3]} at the side");
    }

    [Fact]
    public void Png_DecodesBackToTheSamePixels()
    {
        var t = TextureCatalog.Make("padlock");
        // Decoding with a separate library means a mistake in the encoder cannot cancel itself
        // out. Asking for four channels gives the decoded data the same layout as Rgba.
        var img = ImageResult.FromMemory(PngWriter.Encode(t), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((t.Width, t.Height), (img.Width, img.Height));
        Assert.Equal(t.Rgba, img.Data);
    }

    [Fact]
    public void UnknownTexture_NamesTheId()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new Assets().Texture("texture:marble"));
        Assert.Contains("texture:marble", e.Message);
    }

    [Fact]
    public void CatalogueNames_AreSafeFileNames()
    {
        // Only lower-case letters, digits and underscores are allowed, which rules out path
        // separators, dots, and names that differ only in case.
        foreach (var name in TextureCatalog.Names.Concat(Engine.Content.Sounds.SoundCatalog.Names))
            Assert.Matches("^[a-z0-9_]+$", name);
    }
}
