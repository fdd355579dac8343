/*
 * Checks the mip chain that TextureUpload.MipChain builds: the levels lie one after another in a
 * single RGBA byte array, largest first, and the level count comes back through an out parameter.
 * The tests pin the total length, the rounded averages and the texels that an odd size leaves out.
 */
namespace Desktop.Tests.Render;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(256, 64, 9)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 64, 7)]
    public void Chain_RunsDownToOneTexel_InRaylibsUploadOrder(int width, int height, int levels)
    {
        var chain = TextureUpload.MipChain(new byte[width * height * 4], width, height, out int count);

        Assert.Equal(levels, count);
        long expected = 0;
        // Sides halve rounding down and stay at 1: 5x3 goes to 2x1 and then 1x1, which is 3 levels
        // and (15 + 2 + 1) * 4 = 72 bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void EachTexel_IsTheRoundedMeanOfTheTexelsItCovers()
    {
        // 4x2, one channel varying: level 1 is 2x1 (2x2 blocks), level 2 is 1x1 (a 2x1 block).
        byte[] rgba = new byte[4 * 2 * 4];
        byte[] red = [0, 10, 100, 200, 1, 10, 100, 201];
        for (int i = 0; i < red.Length; i++)
        {
            rgba[i * 4] = red[i];
            rgba[i * 4 + 3] = 255;
        }

        var chain = TextureUpload.MipChain(rgba, 4, 2, out _);

        // Level 0 fills 4 * 2 * 4 = 32 bytes, so level 1 starts at byte 32 and level 2 at byte 40.
        Assert.Equal(rgba, chain[..32]);
        Assert.Equal(new byte[] { 5, 0, 0, 255, 150, 0, 0, 255 }, chain[32..40]); // (0+10+1+10)/4 = 5.25; (100+200+100+201)/4 = 150.25
        Assert.Equal(new byte[] { 78, 0, 0, 255 }, chain[40..44]); // (5+150)/2 = 77.5, rounded up
    }

    [Fact]
    public void OddSize_DropsItsLastColumn()
    {
        // 3x1: level 1 is 1x1 from the first two texels only.
        byte[] rgba = [10, 20, 30, 255, 30, 40, 50, 255, 250, 250, 250, 255];

        var chain = TextureUpload.MipChain(rgba, 3, 1, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 20, 30, 40, 255 }, chain[12..16]);
    }
}
