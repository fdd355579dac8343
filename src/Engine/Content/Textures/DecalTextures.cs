/*
 * Draws one impact mark or stain on a transparent canvas and converts it to a texture. Make picks
 * the recipe by kind and paints from the bottom layer up, so the order of the Shape calls decides
 * what stays visible. The seed feeds both the rng and the noise and alone varies the picture;
 * variant only goes into the texture's name, so callers need a different seed for each variant.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>
/// Bullet marks and stains with alpha (64 px, three variants each by seed): dirt crater, metal dent,
/// wood splinter hole, glass crack star, stone chip, scorch, blood pool.
/// </summary>
public static class DecalTextures
{
    /// <summary>
    /// Holds the same strings as the cases in Make, which throws for any other, so a new kind
    /// belongs in both.
    /// </summary>
    public static readonly string[] Kinds = { "dirt", "metal", "wood", "glass", "stone", "scorch", "blood" };
    public const int Variants = 3;
    /// <summary>
    /// The centre and radii in Make are plain pixel numbers chosen for 64, so they do not follow a
    /// change here.
    /// </summary>
    private const int S = 64;

    public static TextureData Make(string kind, int variant, int seed)
    {
        var c = new Canvas(S, S);
        var o = new Vector2(32, 32);
        var rng = new Sounds.Rng(seed);
        // Noise moves the edge in or out: with r = 20, a noise value of 0.25 gives a radius of 18
        // and 0.75 gives 22.
        float Rough(Vector2 p, float r) => Sdf.Circle(p, o, r * (0.8f + 0.4f * Noise.Fbm(p.X / S, p.Y / S, seed, 4, 3)));
        switch (kind)
        {
            case "dirt":
                c.Shape(p => Rough(p, 20), Palette.Dirt.Scale(0.7f), 0.6f);
                c.Shape(p => Rough(p, 11), Palette.Dirt.Scale(0.35f), 0.9f);
                c.Shape(p => Sdf.Circle(p, o, 4), Palette.Ink, 0.9f);
                break;
            case "metal":
                c.Shape(p => Sdf.Ring(p, o, 9, 3), Palette.Gunmetal.Scale(0.5f), 0.9f);
                c.Shape(p => Sdf.Circle(p, o, 6), Palette.Metal.Scale(1.8f));
                c.Shape(p => Sdf.Circle(p, o, 2.5f), Palette.Ink);
                break;
            case "wood":
                for (int i = 0; i < 7; i++)
                {
                    float a = rng.Range(0, MathF.Tau), len = rng.Range(10, 22);
                    // Halving the vertical part flattens the star, so a 22 px splinter reaches
                    // only 11 px straight up or down.
                    var tip = o + len * new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.5f);
                    c.Shape(p => Sdf.Line(p, o, tip, 1.6f), Palette.Wood.Scale(1.3f), 0.9f);
                }
                c.Shape(p => Sdf.Circle(p, o, 5), Palette.WoodDark.Scale(0.3f));
                break;
            case "glass":
                for (int i = 0; i < 9; i++)
                {
                    // Spokes are 0.70 rad apart and shift by at most 0.2 each, so neighbours stay
                    // about 0.3 rad apart or more.
                    float a = MathF.Tau * i / 9 + rng.Range(-0.2f, 0.2f), len = rng.Range(16, 30);
                    var tip = o + len * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    c.Shape(p => Sdf.Line(p, o, tip, 0.6f), Palette.UiLight, 0.9f);
                }
                float ring = 9 + rng.Range(-2, 2);
                c.Shape(p => Sdf.Ring(p, o, ring, 0.6f), Palette.UiLight, 0.8f);
                c.Shape(p => Sdf.Circle(p, o, 3), Palette.UiLight, 0.9f);
                break;
            case "stone":
                c.Shape(p => Rough(p, 12), Palette.Stone.Scale(1.35f), 0.9f);
                c.Shape(p => Rough(p, 6), Palette.Stone.Scale(0.5f));
                break;
            case "scorch":
                c.Fill((u, v) =>
                {
                    float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
                    float n = Noise.Fbm(u, v, seed, 4, 4);
                    // Alpha reaches zero at r = 1, so the scorch fades out before the texture's
                    // border. With n = 0.5 and r = 0.75 it is 0.4.
                    return (Palette.Ink, Math.Clamp((1 - r) * 1.6f * (0.5f + n), 0, 0.95f));
                });
                break;
            case "blood":
                c.Shape(p => Rough(p, 22), Palette.Blood, 0.9f);
                for (int i = 0; i < 5; i++)
                {
                    // The small offset keeps Normalize from dividing by zero when both draws are
                    // 0. A drop reaches at most 28 + 4 = 32 px from the centre, just the border.
                    var d = o + rng.Range(20, 28) * Vector2.Normalize(new Vector2(rng.Bipolar(), rng.Bipolar()) + new Vector2(1e-3f));
                    float r = rng.Range(2, 4);
                    c.Shape(p => Sdf.Circle(p, d, r), Palette.Blood, 0.9f);
                }
                c.Shape(p => Rough(p, 12), Palette.Blood.Scale(0.7f), 0.5f);
                break;
            default:
                throw new ArgumentException($"unknown decal '{kind}'", nameof(kind));
        }
        return c.ToTexture($"decal_{kind}_{variant}");
    }
}
