/*
 * Builds world-surface pictures pixel by pixel. The methods share one pattern: make a Canvas, fill
 * it with a function of u and v that blends Palette colours, and return the result under a fixed
 * texture name. Offsets added to the seed give the noise layers of one surface different patterns.
 * TerrainSplat is the exception in that it first runs Grass, Dirt and Stone and blends their
 * finished pixels, so a change to any of those shows in the terrain too. No state is kept between
 * calls.
 */
using Engine.Render;
using static Engine.Content.Noise;

namespace Engine.Content.Textures;

/// <summary>
/// Tiling world-surface textures (128 px, one tile per metre or per 2 m as the uvs say). Each takes
/// a seed; the registry passes a fixed one per name so they are the same every run.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 128;

    /// <summary>
    /// Clamps the weight so callers can pass raw noise arithmetic; a weight below 0 gives a and one
    /// above 1 gives b.
    /// </summary>
    private static Rgb Mix(Rgb a, Rgb b, float t) => Rgb.Lerp(a, b, Math.Clamp(t, 0, 1));

    public static TextureData Concrete(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float blotch = Fbm(u, v, seed, 4, 4);
            float grain = Value(u * 128, v * 128, seed + 1, 128);
            // A pit needs both a small Cellular value and a hash above 0.6 for its cell in the
            // 24×24 grid, so just some of the cells get one.
            float pit = Cellular(u, v, seed + 2, 24) < 0.08f && Hash((int)(u * 24), (int)(v * 24), seed + 3) > 0.6f ? 0.7f : 1;
            // The seam is a band 0.012 of the tile high, about 1.5 pixel rows at 128 px, across
            // the middle.
            float seam = MathF.Abs(v - 0.5f) < 0.006f ? 0.82f : 1;
            return Palette.Concrete.Scale((0.82f + 0.3f * blotch + 0.1f * grain) * pit * seam);
        });
        return c.ToTexture("concrete");
    }

    public static TextureData Stone(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float cell = Cellular(u, v, seed, 5);
            // Rises from 0 at a cell value of 0.1 to 1 at about 0.27. The second factor in the
            // return line then falls from 1 to 0.55 + 0.45 × 0.4 = 0.73, so pixels with high cell
            // values are the darker ones.
            float crack = Math.Clamp((cell - 0.1f) * 6, 0, 1);
            float rough = Fbm(u, v, seed + 4, 8, 4);
            // The hash takes whole-number coordinates, so the tone is constant within each square
            // of a 5×5 grid; it does not follow the outlines from Cellular.
            var tone = Mix(Palette.Stone, Palette.Concrete, Hash((int)(u * 5), (int)(v * 5), seed));
            return tone.Scale((0.6f + 0.55f * rough) * (0.55f + 0.45f * (1 - crack * 0.6f)));
        });
        return c.ToTexture("stone");
    }

    public static TextureData Dirt(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float n = Fbm(u, v, seed, 4, 5);
            float fine = Value(u * 64, v * 64, seed + 5, 64);
            float pebble = Cellular(u, v, seed + 6, 16);
            var baseCol = Mix(Palette.Dirt.Scale(0.75f), Palette.Dirt.Scale(1.15f), n);
            // The stone weight fades from 0.5 at a pebble value of 0 to 0 at 0.18, so pebbles have
            // no hard rim. At 0.09 it is 0.25.
            if (pebble < 0.18f) baseCol = Mix(baseCol, Palette.Stone, 0.5f * (1 - pebble / 0.18f));
            return baseCol.Scale(0.88f + 0.2f * fine);
        });
        return c.ToTexture("dirt");
    }

    public static TextureData Grass(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float patches = Fbm(u, v, seed, 3, 4);
            // u is scaled about three to four times as much as v, which stretches the noise into
            // streaks along v. The weights 0.6 and 0.4 add up to 1, keeping the sum in the noise's
            // own range.
            float blades = Value(u * 96, v * 24, seed + 7, 96) * 0.6f + Value(u * 128, v * 40, seed + 8, 128) * 0.4f;
            var col = Mix(Palette.Grass.Scale(0.8f), Mix(Palette.Grass, Palette.Hazard, 0.15f), patches);
            // Bare earth starts where patches drops under 0.3 and grows smoothly: at 0.1 the dirt
            // weight is 0.2 × 2.5 = 0.5.
            if (patches < 0.3f) col = Mix(col, Palette.Dirt, (0.3f - patches) * 2.5f);
            return col.Scale(0.7f + 0.5f * blades);
        });
        return c.ToTexture("grass");
    }

    public static TextureData Planks(int seed)
    {
        var c = new Canvas(Size, Size);
        const int rows = 4;
        c.Fill((u, v) =>
        {
            int row = (int)(v * rows);
            // rv is the position across one plank, from 0 to 1; the gap, nail and grain tests use
            // it so that they repeat on each row.
            float rv = v * rows - row;
            float offset = Hash(row, seed) * 0.6f;
            // Shifts each row by its own hashed amount so the joints don't line up. The remainder
            // brings the position back into 0 to 1, which the joint and nail tests rely on.
            float uu = (u + offset) % 1f;
            float tone = 0.82f + 0.3f * Hash(row, seed + 1);
            // The noise bends the sine's even lines into wood grain, and adding row to the seed
            // gives each plank its own pattern. The result is moved from -1..1 into 0..1 for use
            // as a weight.
            float grain = MathF.Sin((rv * 9 + Fbm(uu, rv / rows, seed + row, 2, 3) * 6) * MathF.PI * 2) * 0.5f + 0.5f;
            float knot = Cellular(uu, v, seed + 9, 3);
            var col = Mix(Palette.Wood, Palette.WoodDark, grain * 0.45f + (knot < 0.08f ? 0.5f : 0));
            bool gap = rv < 0.04f || rv > 0.96f;
            bool joint = MathF.Abs(uu - 0.5f) < 0.004f;
            bool nail = (MathF.Abs(uu - 0.47f) < 0.012f || MathF.Abs(uu - 0.53f) < 0.012f) && MathF.Abs(rv - 0.5f) < 0.05f;
            // Gaps and joints are decided before nails, and nails before wood, so a nail never
            // covers a dark gap.
            if (gap || joint) return Palette.WoodDark.Scale(0.45f);
            if (nail) return Palette.Gunmetal;
            return col.Scale(tone);
        });
        return c.ToTexture("planks");
    }

    public static TextureData MetalPlate(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            // diamond tread: raised bars alternating at ±45° on an 8×8 lattice
            float cu = u * 8, cv = v * 8;
            int ix = (int)cu, iy = (int)cv;
            float fx = cu - ix - 0.5f, fy = cv - iy - 0.5f;
            bool flip = ((ix + iy) & 1) == 0;
            // Turns the cell's offsets by 45° so one test serves both bar directions. The point fx
            // = fy = 0.2 has across 0 and along 0.4 in an even cell, so it is on the bar; in an
            // odd cell across is 0.4 and it is off.
            float along = flip ? (fx + fy) : (fx - fy), across = flip ? (fx - fy) : (fx + fy);
            bool bar = MathF.Abs(across) < 0.1f && MathF.Abs(along) < 0.5f;
            // Lighting one long side of the bar and shading the other makes it look raised.
            float lit = bar ? (across > 0 ? 1.25f : 0.85f) : 1;
            float wear = Fbm(u, v, seed, 4, 4);
            // Two edges are dark and the opposite two light, which makes the plate look bevelled.
            // Dark is tested first, so it wins in the corners where both meet.
            float edge = u < 0.015f || v < 0.015f ? 0.7f : (u > 0.985f || v > 0.985f ? 1.2f : 1);
            return Palette.Metal.Scale((0.78f + 0.35f * wear) * lit * edge);
        });
        return c.ToTexture("metal_plate");
    }

    public static TextureData Glass(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            // A diagonal line that repeats every 0.5 of u + 0.6v. It peaks where the remainder is
            // 0.2 and is gone 1/30 away on either side.
            float streak = MathF.Max(0, 1 - MathF.Abs((u + v * 0.6f) % 0.5f - 0.2f) * 30);
            float smudge = Fbm(u, v, seed, 4, 3);
            bool frame = u < 0.04f || v < 0.04f || u > 0.96f || v > 0.96f;
            if (frame) return (Palette.Gunmetal, 1f);
            var col = Mix(Palette.Glass, Palette.UiLight, streak * 0.8f);
            // Streaks raise the opacity as well as the brightness: with smudge between 0 and 1,
            // alpha runs from 0.28 to 0.75.
            return (col, 0.28f + 0.12f * smudge + 0.35f * streak);
        });
        return c.ToTexture("glass");
    }

    public static TextureData Water(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float n = Fbm(u, v, seed, 3, 4);
            float ripple = MathF.Sin((v * 10 + n * 4 + Fbm(u, v, seed + 1, 2, 2) * 3) * MathF.PI * 2);
            // Negative values are cut first because an even power would turn the troughs into
            // highlights too. The high power leaves thin crests: a ripple of 0.9 gives only about
            // 0.28.
            float streak = MathF.Pow(MathF.Max(0, ripple), 12);
            var col = Mix(Palette.Water.Scale(0.75f), Palette.Water.Scale(1.2f), n);
            return (Mix(col, Palette.SkyHorizon, streak * 0.7f), 0.8f);
        });
        return c.ToTexture("water");
    }

    public static TextureData Brick(int seed)
    {
        var c = new Canvas(Size, Size);
        const int rows = 8, cols = 4;
        c.Fill((u, v) =>
        {
            int row = (int)(v * rows);
            // Odd rows move by half a brick, so bu runs up to 4.5 and col can reach 4.
            float bu = u * cols + (row % 2) * 0.5f;
            int col = (int)MathF.Floor(bu);
            float fu = bu - col, fv = v * rows - row;
            // A brick cell is 32×16 px, so 0.04 across and 0.08 down are both about 1.3 px and the
            // joints look equally thick in both directions.
            bool mortar = fu < 0.04f || fu > 0.96f || fv < 0.08f || fv > 0.92f;
            float grit = Value(u * 64, v * 64, seed + 2, 64);
            if (mortar) return Palette.Mortar.Scale(0.8f + 0.2f * grit);
            // The remainder maps column 4 back to 0, giving the two halves of a brick cut by the
            // tile edge the same tone.
            float tone = Hash(col % cols, row, seed);
            var brick = Mix(Palette.Brick.Scale(0.8f), Mix(Palette.Brick, Palette.Rust, 0.3f), tone);
            float bevel = fv < 0.16f ? 1.12f : (fv > 0.84f ? 0.85f : 1);
            return brick.Scale((0.85f + 0.25f * grit) * bevel);
        });
        return c.ToTexture("brick");
    }

    public static TextureData Sand(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float n = Fbm(u, v, seed, 3, 3);
            float ripple = MathF.Sin((v * 12 + n * 3) * MathF.PI * 2) * 0.5f + 0.5f;
            // Hashing the pixel's own coordinates gives unsmoothed speckle, one value per pixel.
            float grain = Hash((int)(u * Size), (int)(v * Size), seed + 3);
            return Palette.Sand.Scale(0.86f + 0.1f * ripple + 0.08f * grain + 0.06f * n);
        });
        return c.ToTexture("sand");
    }

    public static TextureData Rust(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            float n = Fbm(u, v, seed, 4, 5);
            float fine = Value(u * 96, v * 96, seed + 1, 96);
            // Weathered steel going brown, with softer-edged rust patches: at a distance the
            // surface reads as one rusty value, not as grey and orange blotches.
            float t = Math.Clamp((n - 0.38f) * 2.5f, 0, 1);
            var steel = Mix(Palette.Metal.Scale(0.8f), Palette.Rust.Scale(0.8f), 0.3f);
            var col = Mix(steel, Mix(Palette.Rust.Scale(0.85f), Palette.WoodDark, fine * 0.5f), t);
            // Low frequency along v and high along u draws long vertical runs. Only values above
            // 0.6 count, so a noise peak of 1 gives a weight of 0.6.
            float drip = MathF.Max(0, Value(u * 32, v * 3, seed + 2, 32) - 0.6f) * 1.5f;
            return Mix(col, Palette.Rust.Scale(0.7f), drip).Scale(0.85f + 0.25f * fine);
        });
        return c.ToTexture("rust");
    }

    public static TextureData Camouflage(int seed)
    {
        var c = new Canvas(Size, Size);
        var colours = new[] { Palette.Khaki, Palette.Olive, Palette.WoodDark, Palette.Ink.Scale(3f) };
        c.Fill((u, v) =>
        {
            var col = colours[0];
            // Later layers overwrite earlier ones, so the last colour that passes its threshold
            // shows. The thresholds rise through 0.55, 0.58 and 0.61 to make the upper colours
            // rarer.
            for (int layer = 1; layer < colours.Length; layer++)
                if (Fbm(u, v, seed + layer * 31, 3, 3, 0.45f) > 0.52f + 0.03f * layer) col = colours[layer];
            return col.Scale(0.92f + 0.12f * Value(u * 64, v * 64, seed, 64));
        });
        return c.ToTexture("camouflage");
    }

    public static TextureData Skin(int seed)
    {
        var c = new Canvas(Size, Size);
        c.Fill((u, v) => Mix(Palette.Skin.Scale(0.92f), Mix(Palette.Skin, Palette.Brick, 0.12f), Fbm(u, v, seed, 4, 4))
            .Scale(0.97f + 0.05f * Value(u * 96, v * 96, seed + 1, 96)));
        return c.ToTexture("skin");
    }

    /// <summary>Terrain ground: grass with worn dirt paths and rock showing through, blended by noise.</summary>
    public static TextureData TerrainSplat(int seed)
    {
        var grass = Grass(seed + 1);
        var dirt = Dirt(seed + 2);
        var rock = Stone(seed + 3);
        var c = new Canvas(Size, Size);
        c.Fill((u, v) =>
        {
            // Finds the pixel to read in the three source textures, which must be Size pixels wide
            // for the index to fit. The minimum guards against u or v reaching 1, which would give
            // 128.
            int x = Math.Min(Size - 1, (int)(u * Size)), y = Math.Min(Size - 1, (int)(v * Size));
            Rgb At(TextureData t) { int i = (y * Size + x) * 4; return new Rgb(t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2]); }
            float wear = Math.Clamp((Fbm(u, v, seed, 2, 4) - 0.45f) * 6, 0, 1);
            float stone = Math.Clamp((Fbm(u, v, seed + 9, 3, 3) - 0.62f) * 8, 0, 1);
            // Wear starts at a noise value of 0.45 and is full near 0.62; stone starts at 0.62 and
            // is full at 0.745. Rock is mixed last, so it covers grass and dirt alike.
            return Mix(Mix(At(grass), At(dirt), wear), At(rock), stone);
        });
        return c.ToTexture("terrain_splat");
    }

    /// <summary>Sky dome gradient: deep blue overhead to a pale horizon (v = 0.75), hazy ground colour below.</summary>
    public static TextureData Sky(int seed)
    {
        var c = new Canvas(32, 256);
        c.Fill((u, v) =>
        {
            if (v < 0.75f)
            {
                // The power keeps the deep colour high up: halfway to the horizon the weight is
                // 0.5^1.8, about 0.29. Both branches give SkyHorizon at v = 0.75, so no seam
                // shows.
                float t = MathF.Pow(v / 0.75f, 1.8f);
                return Mix(Palette.SkyTop, Palette.SkyHorizon, t);
            }
            return Mix(Palette.SkyHorizon, Palette.Stone, (v - 0.75f) * 2.5f);
        });
        return c.ToTexture("sky");
    }
}
