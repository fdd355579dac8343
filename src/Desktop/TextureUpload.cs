using Engine.Render;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Puts a <see cref="TextureData"/>'s RGBA pixels on the GPU as a raylib texture (default filter
/// and wrap), optionally with its whole mipmap chain.
///
/// The chain is made here on the CPU and uploaded level by level rather than with
/// <c>GenTextureMipmaps</c>: OpenGL makes mipmaps by rendering into the texture, and software GL
/// (Mesa llvmpipe) then keeps that texture listed as a render target by its idle batches of
/// queued drawing, so the first draw that samples it in every later frame flushes all queued
/// drawing and waits for it (two extra stalls a frame in the render bench).
/// </summary>
internal static class TextureUpload
{
    public static unsafe Texture2D Load(TextureData data, bool mipmaps = false)
    {
        int levels = 1;
        byte[]? chain = mipmaps ? MipChain(data.Rgba, data.Width, data.Height, out levels) : null;
        fixed (byte* pixels = chain ?? data.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>Number of levels down to 1x1, as OpenGL counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>
    /// Level 0 followed by every smaller level (each half the size, at least 1), in the order raylib
    /// uploads them. Each texel is the rounded mean of the 2x2 texels it covers (2x1 or 1x2 once a
    /// side is down to 1; an odd size drops its last row or column, as OpenGL's halving does).
    /// </summary>
    public static byte[] MipChain(byte[] rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba.AsSpan().CopyTo(chain);
        int src = 0, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            int xs = sw > 1 ? 2 : 1, ys = sh > 1 ? 2 : 1, n = xs * ys;
            for (int y = 0; y < dh; y++)
            {
                for (int x = 0; x < dw; x++)
                {
                    int o = dst + (y * dw + x) * 4;
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = 0;
                        for (int j = 0; j < ys; j++)
                            for (int i = 0; i < xs; i++)
                                sum += chain[src + ((y * ys + j) * sw + x * xs + i) * 4 + c];
                        chain[o + c] = (byte)((sum + n / 2) / n);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
