using Engine.Render;

namespace Engine.UI;

/// <summary>White shapes with soft edges for the on-screen controls; tint them with the image colour.</summary>
public static class UiSprites
{
    private static TextureData? _ring, _disc, _frame;

    public static TextureData Ring => _ring ??= Circle("ui_ring", 128, 0.12f);

    public static TextureData Disc => _disc ??= Circle("ui_disc", 128, 0f);

    public static TextureData Frame => _frame ??= RoundedFrame("ui_frame", 64, 2f, 16f);

    /// <summary>A disc, or a ring of the given thickness (fraction of the radius).</summary>
    public static TextureData Circle(string name, int size, float ringThickness)
    {
        var rgba = new byte[size * size * 4];
        float r = size * 0.5f - 1f;
        float inner = ringThickness > 0f ? r * (1f - ringThickness) : -1f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (inner > 0f) a *= Math.Clamp(d - inner + 0.5f, 0f, 1f);
            Put(rgba, (y * size + x) * 4, a);
        }
        return new TextureData(name, size, size, rgba);
    }

    /// <summary>The outline of a rounded square (line width and corner radius in pixels of the texture).</summary>
    public static TextureData RoundedFrame(string name, int size, float lineWidth, float corner)
    {
        var rgba = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Signed distance to a rounded box, outside positive.
            float qx = MathF.Abs(x + 0.5f - half) - (half - 1f - corner);
            float qy = MathF.Abs(y + 0.5f - half) - (half - 1f - corner);
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
            float a = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + lineWidth + 0.5f, 0f, 1f);
            Put(rgba, (y * size + x) * 4, a);
        }
        return new TextureData(name, size, size, rgba);
    }

    private static void Put(byte[] rgba, int i, float alpha)
    {
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        rgba[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
    }
}
