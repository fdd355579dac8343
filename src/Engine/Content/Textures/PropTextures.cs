/*
 * Generates square surface textures for props and scenery. Methods fill a Canvas from a colour
 * function over (u, v), some then draw shapes on top in pixel coordinates, and ToTexture turns the
 * result into bytes. Grime adds the shared wear to most painted surfaces, and Molten is the common
 * recipe behind Lava and Acid. Variation comes only from the seed; offsets such as seed + 1 keep
 * noise layers within a texture from matching.
 */
using System.Numerics;
using Engine.Render;
using static Engine.Content.Noise;

namespace Engine.Content.Textures;

/// <summary>Object skins and extra surfaces: hazard stripes, crate, container, barrel, mine, medkit, ammo box, bark, leaves, lava, acid.</summary>
public static class PropTextures
{
    /// <summary>
    /// Shape calls below use pixel positions that assume 128, such as the centre (64, 64), so they
    /// do not follow a change here.
    /// </summary>
    private const int S = 128;

    /// <summary>
    /// Scales brightness by broad noise plus a fine speckle. With amount 0.25 and both noises at
    /// 0.5 the factor is 0.75 + 0.2 + 0.05 = 1, so the colour is unchanged. The speckle does not
    /// depend on amount.
    /// </summary>
    private static Rgb Grime(Rgb c, float u, float v, int seed, float amount = 0.25f) =>
        c.Scale(1 - amount + amount * 2 * Fbm(u, v, seed, 4, 4) * 0.8f + 0.1f * Value(u * 64, v * 64, seed + 1, 64));

    public static TextureData HazardStripes(int seed)
    {
        var c = new Canvas(S, S);
        // Bands alternate by the parity of floor((u + v) * 4). Crossing the texture passes four
        // bands, an even number, so the stripes line up when it is tiled.
        c.Fill((u, v) => Grime(((int)MathF.Floor((u + v) * 4) & 1) == 0 ? Palette.Hazard : Palette.Ink.Scale(2.5f), u, v, seed));
        return c.ToTexture("hazard_stripes");
    }

    /// <summary>Crate side: planks behind a frame and a diagonal brace.</summary>
    public static TextureData Crate(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            float grain = MathF.Sin((v * 40 + Fbm(u, v, seed, 2, 3) * 8) * MathF.PI) * 0.5f + 0.5f;
            var wood = Rgb.Lerp(Palette.Wood, Palette.WoodDark, grain * 0.35f);
            // Marks seams around v = 0.25, 0.5 and 0.75, each about 2 px high, which divides the
            // side into four planks.
            bool gap = MathF.Abs((v * 4) % 1 - 0.5f) > 0.47f;
            bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
            bool brace = MathF.Abs(u - v) < 0.07f;
            // Tested before the gap, so frame and brace cover the plank seams.
            if (frame || brace) return Grime(Palette.Wood.Scale(0.85f), u, v, seed + 2);
            return gap ? Palette.WoodDark.Scale(0.5f) : Grime(wood, u, v, seed + 3, 0.15f);
        });
        // The absolute value turns the filled box into an outline 2.4 px wide. It sits 13 px in
        // from the border, where the frame's 12.8 px ends.
        c.Shape(p => MathF.Abs(Sdf.Box(p, new(64, 64), new(51, 51))) - 1.2f, Palette.WoodDark.Scale(0.6f));
        return c.ToTexture("crate");
    }

    /// <summary>Shipping-container wall: vertical ribs with light and shade, painted with rust showing.</summary>
    public static TextureData Container(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            // Eight whole waves fit across the width, so the ribs meet when the wall is tiled.
            // They scale the finished colour by 0.82 to 1.18, shading paint and rust alike.
            float rib = MathF.Sin(u * 8 * MathF.Tau);
            var paint = Palette.Navy.Scale(1.3f);
            float rust = Fbm(u, v, seed, 4, 5);
            // Rust eats in at the paint's edges: soft-edged, muted patches rather than hard orange blotches.
            float t = Math.Clamp((rust - 0.62f) * 6f, 0, 1);
            // Rust starts at noise 0.62 and is full near 0.79; a value of 0.70 gives t = 0.48.
            // Even full rust keeps a quarter of the paint colour.
            var col = Rgb.Lerp(paint, Rgb.Lerp(Palette.Rust.Scale(0.75f), paint, 0.25f), t);
            return Grime(col, u, v, seed + 1, 0.15f).Scale(1 + 0.18f * rib);
        });
        return c.ToTexture("container");
    }

    /// <summary>Explosive barrel wrap: red with hoops and a flame symbol in a white diamond (u runs round the barrel).</summary>
    public static TextureData Barrel(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            bool hoop = MathF.Abs(v - 0.2f) < 0.025f || MathF.Abs(v - 0.8f) < 0.025f;
            var col = hoop ? Palette.Alert.Scale(0.6f) : Palette.Alert.Scale(0.85f);
            return Grime(col, u, v, seed, 0.2f);
        });
        var centre = new Vector2(32, 64);
        // Two triangles sharing the line x = 32 form the diamond. That line falls between pixel
        // centres, so both sides get full coverage and no seam shows. It spans x 4 to 60 and
        // clears the texture's side edges.
        c.Shape(p => Sdf.Triangle(p, centre + new Vector2(0, -28), centre + new Vector2(28, 0), centre + new Vector2(0, 28)), Palette.UiLight);
        c.Shape(p => Sdf.Triangle(p, centre + new Vector2(0, -28), centre + new Vector2(-28, 0), centre + new Vector2(0, 28)), Palette.UiLight);
        // The smaller distance merges a round base with a leaning tip into one flame; the light
        // circle drawn next hollows its base.
        c.Shape(p => MathF.Min(Sdf.Circle(p, centre + new Vector2(0, 7), 10), Sdf.Triangle(p, centre + new Vector2(-9, 4), centre + new Vector2(9, 4), centre + new Vector2(2, -18))), Palette.Ink);
        c.Shape(p => Sdf.Circle(p, centre + new Vector2(1, 10), 4.5f), Palette.UiLight);
        return c.ToTexture("barrel");
    }

    /// <summary>Mine top: olive disc with a sensor ring and a red pressure pad (for a disc's top face).</summary>
    public static TextureData Mine(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) => Grime(Palette.Olive, u, v, seed, 0.2f));
        var o = new Vector2(64, 64);
        c.Shape(p => Sdf.Ring(p, o, 44, 4), Palette.Olive.Scale(0.6f));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            // Studs sit 45 degrees apart at radius 44, the middle of the ring, which covers 40 to
            // 48.
            var b = o + 44 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Shape(p => Sdf.Circle(p, b, 3), Palette.Metal);
        }
        c.Shape(p => Sdf.Circle(p, o, 16), Palette.Gunmetal);
        c.Shape(p => Sdf.Circle(p, o, 10), Palette.Alert);
        return c.ToTexture("mine");
    }

    public static TextureData Medkit(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) => Grime(Palette.UiLight.Scale(0.95f), u, v, seed, 0.08f));
        c.Shape(p => MathF.Min(Sdf.Box(p, new(64, 64), new(12, 36), 2), Sdf.Box(p, new(64, 64), new(36, 12), 2)), Palette.Alert);
        // Negating the box distance paints what lies outside it, leaving a 4 px border with
        // rounded inner corners around the cross.
        c.Shape(p => -Sdf.Box(p, new(64, 64), new(60, 60), 6), Palette.Stone);
        return c.ToTexture("medkit");
    }

    /// <summary>Ammo box: olive steel with a yellow stencil band and a calibre stripe.</summary>
    public static TextureData AmmoBox(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            var col = MathF.Abs(v - 0.35f) < 0.05f ? Palette.Hazard : (MathF.Abs(v - 0.7f) < 0.08f ? Palette.Brass : Palette.Olive);
            float edge = u < 0.05f || u > 0.95f || v < 0.05f || v > 0.95f ? 0.75f : 1;
            // The edge factor comes after the grime, so the rim darkens to 75 percent across the
            // bands as well.
            return Grime(col, u, v, seed, 0.2f).Scale(edge);
        });
        return c.ToTexture("ammo_box");
    }

    public static TextureData Bark(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            // Sampling u eight times as densely as v stretches the noise into upright ridges, and
            // the second layer adds finer ones. The weights sum to 1, so the mix stays within the
            // noise's own range.
            float ridges = Value(u * 16, v * 2, seed, 16) * 0.7f + Value(u * 32, v * 6, seed + 1, 32) * 0.3f;
            return Palette.Bark.Scale(0.55f + 0.8f * ridges);
        });
        return c.ToTexture("bark");
    }

    /// <summary>Leaf clusters with alpha holes (for foliage cards).</summary>
    public static TextureData Leaves(int seed)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            float cell = Cellular(u, v, seed, 10);
            float n = Fbm(u, v, seed + 1, 4, 3);
            var col = Rgb.Lerp(Palette.Grass.Scale(0.6f), Palette.Grass.Scale(1.2f), n);
            // Alpha is either 0 or 1, with no soft edge. Holes still store a leaf colour, so
            // filtering across an edge does not pull in black.
            return (col.Scale(1.1f - cell), cell < 0.42f ? 1f : 0f);
        });
        return c.ToTexture("leaves");
    }

    /// <summary>Glowing lava: dark crust cells over orange-yellow cracks (scrolled by the material).</summary>
    public static TextureData Lava(int seed) => Molten(seed, "lava", Palette.Alert, Palette.Hazard, Palette.Ink.Scale(3));

    public static TextureData Acid(int seed) => Molten(seed, "acid", Palette.Health.Scale(0.6f), new Rgb(200, 240, 90), Palette.Olive.Scale(0.4f));

    private static TextureData Molten(int seed, string name, Rgb hot, Rgb hotter, Rgb crust)
    {
        var c = new Canvas(S, S);
        c.Fill((u, v) =>
        {
            float cell = Cellular(u, v, seed, 6);
            float n = Fbm(u, v, seed + 1, 4, 4);
            // Low cell values glow: with n = 0.5, cell 0 gives 1, 0.2 gives 0.56, and anything
            // above about 0.45 gives plain crust.
            float glow = Math.Clamp(1 - cell * 2.2f + (n - 0.5f), 0, 1);
            // Below 0.5 the crust goes at most 60 percent of the way to hot, while the upper ramp
            // starts at hot itself, so a visible step outlines the bright areas.
            return glow > 0.5f ? Rgb.Lerp(hot, hotter, (glow - 0.5f) * 2) : Rgb.Lerp(crust, hot, glow * 2 * 0.6f);
        });
        return c.ToTexture(name);
    }
}
