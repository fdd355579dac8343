/*
 * Draws the interface pictures and a few effect sprites. Two techniques are used: Fill computes a
 * colour and alpha for each pixel, and Shape paints a signed-distance figure over what is already
 * there, so the order of Shape calls is the stacking order. MathF.Min of two distances joins
 * figures into one, a negated distance paints the outside, and an absolute distance minus a width
 * gives an outline. Sizes are in pixels with y growing downward. Each method works on its own
 * Canvas and keeps no state.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Content.Textures;

/// <summary>
/// Interface pictures: crosshair arm, pain vignette, bar fill, padlock, loading spinner strip,
/// map pages, buttons with icons, target brackets, ad placeholders, and a few effect sprites.
/// White pictures are meant to be tinted by the image colour.
/// </summary>
public static class UiTextures
{
    /// <summary>
    /// Spinner's strip is SpinnerFrames × SpinnerFrameSize = 1472 px wide; code that cuts out
    /// frames has to use the same two numbers.
    /// </summary>
    public const int SpinnerFrames = 23;
    public const int SpinnerFrameSize = 64;
    /// <summary>
    /// The catalog registers pages 1 to MapPages. MapPage gives its default colours to any page
    /// above 5, so raising this number without adding an arm repeats the look of page 6.
    /// </summary>
    public const int MapPages = 6;

    /// <summary>The white 4×32 bar the crosshair stretches into its four arms.</summary>
    public static TextureData CrosshairArm()
    {
        var c = new Canvas(4, 32);
        c.Fill((u, v) => (Palette.UiLight, 1f));
        return c.ToTexture("crosshair_arm");
    }

    /// <summary>
    /// Red vignette: clear in the middle, blood red toward the edges. The pain flash draws it (in
    /// black) over the whole screen, so a hit darkens the edges of the view and the aim point stays in sight.
    /// </summary>
    public static TextureData PainOverlay()
    {
        var c = new Canvas(256, 256);
        c.Fill((u, v) =>
        {
            float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
            // Dividing by √2 makes r equal 1 in the corners; the middle of a side is then about
            // 0.71.
            float r = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
            float t = Math.Clamp((r - 0.15f) / 0.6f, 0, 1);
            // Smoothstep eases both ends of the fade, so neither the clear centre (r up to 0.15)
            // nor the full area (r from 0.75) shows an edge. The middle of a side gets about
            // 0.985.
            float a = t * t * (3 - 2 * t);
            // Noise takes up to 15% off the opacity so the rim looks uneven; the fixed seed makes
            // it the same each time.
            float wobble = 0.85f + 0.15f * Noise.Fbm(u, v, 77, 4, 3);
            return (Palette.Blood, a * wobble);
        });
        return c.ToTexture("pain_overlay");
    }

    /// <summary>White bar fill with a soft top highlight (the image colour makes it green, white or red).</summary>
    public static TextureData HealthFill()
    {
        var c = new Canvas(128, 16);
        // The top 30% is a flat bright band. Below it the shade drops to about 0.95 and fades to
        // 0.85 at the bottom.
        c.Fill((u, v) => (Palette.UiLight.Scale(v < 0.3f ? 1.05f : 0.85f + 0.15f * (1 - v)), 1f));
        return c.ToTexture("health_fill");
    }

    public static TextureData Padlock()
    {
        var c = new Canvas(64, 64);
        var body = new Vector2(32, 40);
        // The shackle goes down first so the body can cover the lower ends of its legs. The arc
        // ends at x 20 and 44, 12 px either side of its centre, where the two straight legs begin.
        c.Shape(p => Sdf.Arc(p, new(32, 28), 12, MathF.PI, 0, 3.5f), Palette.Metal.Scale(1.3f));
        c.Shape(p => Sdf.Line(p, new(20, 28), new(20, 34), 3.5f), Palette.Metal.Scale(1.3f));
        c.Shape(p => Sdf.Line(p, new(44, 28), new(44, 34), 3.5f), Palette.Metal.Scale(1.3f));
        // A box 2 px larger on each side, painted before the yellow one, leaves a dark rim.
        c.Shape(p => Sdf.Box(p, body, new(18, 14), 4), Palette.Ink, 0.8f);
        c.Shape(p => Sdf.Box(p, body, new(16, 12), 3), Palette.Hazard);
        c.Shape(p => Sdf.Circle(p, new(32, 37), 4), Palette.Ink);
        c.Shape(p => Sdf.Triangle(p, new(32, 36), new(29, 47), new(35, 47)), Palette.Ink);
        return c.ToTexture("padlock");
    }

    /// <summary>Horizontal strip of 23 frames: twelve dots round a circle with a bright head that turns clockwise.</summary>
    public static TextureData Spinner()
    {
        int s = SpinnerFrameSize;
        var c = new Canvas(s * SpinnerFrames, s);
        for (int f = 0; f < SpinnerFrames; f++)
        {
            // Dividing by the frame count leaves the last frame one step short of a full turn, so
            // the loop does not show the same picture twice.
            float head = MathF.Tau * f / SpinnerFrames;
            for (int d = 0; d < 12; d++)
            {
                float a = MathF.Tau * d / 12;
                float behind = (head - a) % MathF.Tau;
                // The remainder keeps the sign of its left side, so a dot ahead of the head comes
                // out negative. Adding a turn makes it a long way behind: in frame 0 the dot at
                // 30° becomes 330° behind.
                if (behind < 0) behind += MathF.Tau;
                // 1 at the head, falling toward 0 round the circle; it drives both size and
                // opacity. In frame 0 the first dot has radius 6 and alpha 1, and the next one
                // clockwise, with k = 1/12, has radius 3.25 and alpha about 0.26.
                float k = 1 - behind / MathF.Tau;
                // Subtracting a quarter turn puts dot 0 at the top. The orbit of 22 plus the
                // largest dot radius of 6 stays inside the 32 px half-frame, so no dot runs into a
                // neighbouring frame.
                var centre = new Vector2(f * s + s / 2f + MathF.Cos(a - MathF.PI / 2) * 22, s / 2f + MathF.Sin(a - MathF.PI / 2) * 22);
                c.Shape(p => Sdf.Circle(p, centre, 3 + 3 * k), Palette.UiLight, 0.25f + 0.75f * k * k,
                    (int)centre.X - 8, (int)centre.Y - 8, (int)centre.X + 9, (int)centre.Y + 9);
            }
        }
        return c.ToTexture("spinner");
    }

    /// <summary>Map page art, one biome per page (1..6): ground, features and a dotted route between level nodes.</summary>
    public static TextureData MapPage(int page)
    {
        var (ground, feature, accent) = page switch
        {
            1 => (Palette.Grass, Palette.Olive, Palette.Wood),
            2 => (Palette.Sand, Palette.Khaki, Palette.Rust),
            3 => (Palette.Concrete, Palette.Metal, Palette.Hazard),
            4 => (Palette.Water, Palette.Sand, Palette.Grass),
            5 => (Palette.Stone, Palette.UiLight, Palette.Navy),
            _ => (Palette.Navy, Palette.Olive, Palette.Accent),
        };
        // The page number goes into the seed, so terrain and node heights differ from page to page
        // but stay the same on each run.
        int w = 256, h = 144, seed = 300 + page;
        var c = new Canvas(w, h);
        c.Fill((u, v) =>
        {
            float n = Noise.Fbm(u, v, seed, 3, 4);
            var col = n > 0.58f ? feature : ground;
            // Darkens thin lines where n × 12 is near a half, like height lines on a map; n =
            // 0.375 gives 4.5 and falls on one.
            float contour = MathF.Abs((n * 12) % 1 - 0.5f) < 0.04f ? 0.85f : 1;
            float paper = 0.9f + 0.1f * Noise.Value(u * 64, v * 36, seed + 1);
            return col.Scale(contour * paper);
        });
        var nodes = new Vector2[5];
        for (int i = 0; i < nodes.Length; i++)
            nodes[i] = new Vector2(30 + i * 49, 40 + 64 * Noise.Hash(i, seed + 2));
        for (int i = 0; i + 1 < nodes.Length; i++)
        {
            var a = nodes[i];
            var b = nodes[i + 1];
            for (int d = 0; d < 8; d++)
            {
                // Each leg has eight dashes, drawn from 0.2 to 0.6 of their slot; the gaps are
                // thus longer than the dashes, and neither end of the leg is touched.
                var p0 = Vector2.Lerp(a, b, (d + 0.2f) / 8);
                var p1 = Vector2.Lerp(a, b, (d + 0.6f) / 8);
                // The route may climb or fall, so the corners are sorted by Min and Max before the
                // rectangle is widened by 3 px to hold the 1.6 px line radius.
                var lo = Vector2.Min(p0, p1) - new Vector2(3);
                var hi = Vector2.Max(p0, p1) + new Vector2(3);
                c.Shape(p => Sdf.Line(p, p0, p1, 1.6f), accent, 1, (int)lo.X, (int)lo.Y, (int)hi.X + 1, (int)hi.Y + 1);
            }
        }
        // Nodes come after the route so that their discs cover the lines meeting there. The larger
        // dark disc leaves a 2 px ring round the light one.
        foreach (var n in nodes)
        {
            int x0 = (int)n.X - 9, y0 = (int)n.Y - 9;
            c.Shape(p => Sdf.Circle(p, n, 7), Palette.Ink, 0.8f, x0, y0, x0 + 19, y0 + 19);
            c.Shape(p => Sdf.Circle(p, n, 5), Palette.UiLight, 1, x0, y0, x0 + 19, y0 + 19);
        }
        // The negated box paints what lies outside it, a 2 px border along the edges of the page.
        c.Shape(p => -Sdf.Box(p, new(w / 2f, h / 2f), new(w / 2f - 2, h / 2f - 2)), Palette.WoodDark);
        return c.ToTexture("map_page_" + page);
    }

    /// <summary>Panel button: dark rounded plate with a light rim (text is drawn over it).</summary>
    public static TextureData PanelButton()
    {
        var c = new Canvas(192, 64);
        var centre = new Vector2(96, 32);
        // Three plates stacked from back to front: the light one shows only as a 4 px rim round
        // the dark one, and the half-opaque strip brightens the upper half.
        c.Shape(p => Sdf.Box(p, centre, new(94, 30), 12), Palette.UiLight, 0.9f);
        c.Shape(p => Sdf.Box(p, centre, new(90, 26), 9), Palette.UiDark, 0.9f);
        c.Shape(p => Sdf.Box(p, centre - new Vector2(0, 13), new(86, 9), 6), Palette.UiMid, 0.5f);
        return c.ToTexture("button");
    }

    /// <summary>Icon names of the round touch buttons.</summary>
    public static readonly string[] IconButtons = { "fire", "zoom", "reload", "change", "jump", "use", "crouch", "sprint", "pause" };

    /// <summary>Round touch button with its icon: a translucent dark disc, a light rim, a white symbol.</summary>
    public static TextureData IconButton(string icon)
    {
        var c = new Canvas(96, 96);
        var o = new Vector2(48, 48);
        // The disc and rim are common to all icons and go first, so the symbol chosen below lies
        // on top. An unknown name throws before any texture is returned.
        c.Shape(p => Sdf.Circle(p, o, 46), Palette.UiDark, 0.55f);
        c.Shape(p => Sdf.Ring(p, o, 44, 2), Palette.UiLight, 0.9f);
        var w = Palette.UiLight;
        switch (icon)
        {
            case "fire": // a cartridge
                c.Shape(p => Sdf.Box(p, new(48, 56), new(9, 18), 2), Palette.Brass);
                c.Shape(p => Sdf.Circle(p, new(48, 36), 9), Palette.Brass.Scale(0.85f));
                c.Shape(p => Sdf.Box(p, new(48, 30), new(9, 6)), Palette.Brass.Scale(0.85f));
                c.Shape(p => Sdf.Box(p, new(48, 72), new(10, 3)), Palette.Brass.Scale(0.7f));
                break;
            case "zoom": // scope reticle
                c.Shape(p => Sdf.Ring(p, o, 24, 2.5f), w);
                c.Shape(p => MathF.Min(Sdf.Line(p, new(18, 48), new(40, 48), 1.5f), Sdf.Line(p, new(56, 48), new(78, 48), 1.5f)), w);
                c.Shape(p => MathF.Min(Sdf.Line(p, new(48, 18), new(48, 40), 1.5f), Sdf.Line(p, new(48, 56), new(48, 78), 1.5f)), w);
                c.Shape(p => Sdf.Circle(p, o, 2.5f), Palette.Alert);
                break;
            case "reload": // two circular arrows
                // Two arcs of 126° on one circle leave gaps at the left and right, and the
                // triangles sit beside those gaps as arrowheads.
                c.Shape(p => Sdf.Arc(p, o, 22, MathF.PI * 1.15f, MathF.PI * 1.85f, 3.5f), w);
                c.Shape(p => Sdf.Arc(p, o, 22, MathF.PI * 0.15f, MathF.PI * 0.85f, 3.5f), w);
                c.Shape(p => Sdf.Triangle(p, new(62, 22), new(78, 30), new(64, 38)), w);
                c.Shape(p => Sdf.Triangle(p, new(34, 74), new(18, 66), new(32, 58)), w);
                break;
            case "change": // swap arrows
                c.Shape(p => Sdf.Line(p, new(26, 38), new(62, 38), 3.5f), w);
                c.Shape(p => Sdf.Triangle(p, new(60, 28), new(74, 38), new(60, 48)), w);
                c.Shape(p => Sdf.Line(p, new(34, 58), new(70, 58), 3.5f), w);
                c.Shape(p => Sdf.Triangle(p, new(36, 48), new(22, 58), new(36, 68)), w);
                break;
            case "jump":
                c.Shape(p => Sdf.Line(p, new(48, 74), new(48, 40), 5), w);
                c.Shape(p => Sdf.Triangle(p, new(28, 44), new(48, 20), new(68, 44)), w);
                break;
            case "use": // an open hand
                c.Shape(p => Sdf.Box(p, new(48, 60), new(15, 14), 6), w);
                for (int f = 0; f < 4; f++)
                {
                    // Fingers stand 7.5 px apart from x 37. Their tips end at y 32.5, 29.5, 29.5
                    // and 32.5, so the middle two are longer.
                    float x = 37 + f * 7.5f;
                    c.Shape(p => Sdf.Line(p, new(x, 50), new(x, 28 + MathF.Abs(f - 1.5f) * 3), 3), w);
                }
                c.Shape(p => Sdf.Line(p, new(34, 62), new(24, 48), 3.2f), w);
                break;
            case "crouch": // down chevron
                c.Shape(p => MathF.Min(Sdf.Line(p, new(28, 38), new(48, 58), 4.5f), Sdf.Line(p, new(48, 58), new(68, 38), 4.5f)), w);
                c.Shape(p => Sdf.Line(p, new(30, 72), new(66, 72), 3), w, 0.7f);
                break;
            case "sprint": // running chevrons
                for (int k = 0; k < 3; k++)
                {
                    float x = 30 + k * 14;
                    // The three chevrons step 14 px to the right and grow from 0.5 through 0.75 to
                    // full opacity, which suggests forward motion.
                    c.Shape(p => MathF.Min(Sdf.Line(p, new(x, 30), new(x + 14, 48), 4), Sdf.Line(p, new(x + 14, 48), new(x, 66), 4)), w, 0.5f + 0.25f * k);
                }
                break;
            case "pause":
                c.Shape(p => Sdf.Box(p, new(38, 48), new(6, 20), 2), w);
                c.Shape(p => Sdf.Box(p, new(58, 48), new(6, 20), 2), w);
                break;
            default:
                throw new ArgumentException($"unknown button icon '{icon}'", nameof(icon));
        }
        return c.ToTexture("button_" + icon);
    }

    /// <summary>Red corner brackets marking a locked target (64 px).</summary>
    public static TextureData TargetLocked()
    {
        var c = new Canvas(64, 64);
        // Each entry is a corner followed by the direction pointing inward from it, so one pair of
        // lines serves all four: from (60, 4) with (-1, 1) the arms reach x 44 and y 20.
        foreach (var (x, y, dx, dy) in new[] { (4f, 4f, 1f, 1f), (60f, 4f, -1f, 1f), (4f, 60f, 1f, -1f), (60f, 60f, -1f, -1f) })
        {
            c.Shape(p => Sdf.Line(p, new(x, y), new(x + 16 * dx, y), 2.5f), Palette.Alert);
            c.Shape(p => Sdf.Line(p, new(x, y), new(x, y + 16 * dy), 2.5f), Palette.Alert);
        }
        return c.ToTexture("target_locked");
    }

    /// <summary>House-ad placeholders: banner (320×50), interstitial (256×384) and icon (96×96), with an "AD" badge.</summary>
    public static TextureData AdPlaceholder(string kind)
    {
        var (w, h) = kind switch
        {
            "banner" => (320, 50),
            "interstitial" => (256, 384),
            "icon" => (96, 96),
            _ => throw new ArgumentException($"unknown ad placeholder '{kind}'", nameof(kind)),
        };
        var c = new Canvas(w, h);
        c.Fill((u, v) =>
        {
            // u and v are turned back into pixels, so stripes are at 45° and equally wide in each
            // format; parity of the band number picks the shade.
            bool stripe = ((int)((u * w + v * h) / 12) & 1) == 0;
            return stripe ? Palette.UiMid : Palette.UiMid.Scale(0.85f);
        });
        c.Shape(p => -Sdf.Box(p, new(w / 2f, h / 2f), new(w / 2f - 3, h / 2f - 3)), Palette.Accent);
        // The badge is sized from the shorter side so it fits both the flat banner and the tall
        // page. For the banner s is 15, which puts the badge's centre at (300.5, 12), 6 px from
        // the right edge and 4.5 px from the top.
        float s = Math.Min(w, h) * 0.3f;
        var b = new Vector2(w - s * 1.3f, s * 0.8f);
        c.Shape(p => Sdf.Box(p, b, new(s * 0.9f, s * 0.5f), 3), Palette.Hazard);
        DrawAd(c, b, s * 0.35f);
        return c.ToTexture("ad_" + kind);
    }

    // The letters "AD" drawn with strokes, centred at c with cap height 2*k.
    private static void DrawAd(Canvas c, Vector2 centre, float k)
    {
        // The stroke radius never drops below 1, which keeps the letters legible when small: the
        // banner has k = 5.25, and 0.18 of that would be 0.945.
        float t = MathF.Max(1, k * 0.18f);
        // The letters are offset by different amounts because the D is drawn from its stem, at
        // 0.1k. The A spans -1.5k to -0.3k and the D reaches 1.1k.
        var a = centre + new Vector2(-k * 0.9f, 0);
        var d = centre + new Vector2(k * 0.5f, 0);
        c.Shape(p => MathF.Min(MathF.Min(
            Sdf.Line(p, a + new Vector2(-k * 0.6f, k), a + new Vector2(0, -k), t),
            Sdf.Line(p, a + new Vector2(0, -k), a + new Vector2(k * 0.6f, k), t)),
            Sdf.Line(p, a + new Vector2(-k * 0.3f, k * 0.25f), a + new Vector2(k * 0.3f, k * 0.25f), t)), Palette.Ink);
        // The half circle is centred on the stem and its radius is half the stem's length, so its
        // ends meet the ends of the stem.
        c.Shape(p => MathF.Min(Sdf.Line(p, d + new Vector2(-k * 0.4f, -k), d + new Vector2(-k * 0.4f, k), t),
            Sdf.Arc(p, d + new Vector2(-k * 0.4f, 0), k, -MathF.PI / 2, MathF.PI / 2, t)), Palette.Ink);
    }

    /// <summary>Additive muzzle-flash star: white-hot centre, orange rays.</summary>
    public static TextureData MuzzleFlash()
    {
        var c = new Canvas(64, 64);
        c.Fill((u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
            float ang = MathF.Atan2(dy, dx);
            // The absolute cosine of three times the angle has six peaks, giving six rays, and the
            // sixth power narrows them. Reach runs from 0.3 between rays to 1 along them; the 0.3
            // also keeps the division below away from zero.
            float rays = MathF.Pow(MathF.Abs(MathF.Cos(ang * 3)), 6) * 0.7f + 0.3f;
            float a = Math.Clamp(1 - r / rays, 0, 1);
            // The light core fades to the ray colour by r = 1 / 2.2, about 0.45, while alpha drops
            // to 0 where r equals the reach in that direction.
            return (Rgb.Lerp(Palette.Accent, Palette.UiLight, Math.Clamp(1 - r * 2.2f, 0, 1)), a);
        });
        return c.ToTexture("muzzle_flash");
    }

    /// <summary>Soft white puff for smoke and dust (tinted by the particle colour).</summary>
    public static TextureData SmokePuff()
    {
        var c = new Canvas(64, 64);
        c.Fill((u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
            float n = Noise.Fbm(u, v, 91, 4, 3);
            // Noise varies the density of a round falloff, and clamping cuts the corners, where 1
            // - r is negative. With r = 0.5 and n = 0.5 alpha is 0.5 × 1 × 0.9 = 0.45; the final
            // factor caps it at 0.9.
            return (Palette.UiLight, Math.Clamp((1 - r) * (0.6f + 0.8f * n), 0, 1) * 0.9f);
        });
        return c.ToTexture("smoke_puff");
    }

    /// <summary>Enemy-counter skull icon (64 px, white).</summary>
    public static TextureData Skull()
    {
        var c = new Canvas(64, 64);
        var w = Palette.UiLight;
        // Head and jaw are joined into one figure; the eyes, nose and tooth gaps are then painted
        // over it in dark ink.
        c.Shape(p => MathF.Min(Sdf.Circle(p, new(32, 28), 20), Sdf.Box(p, new(32, 46), new(11, 8), 3)), w);
        c.Shape(p => Sdf.Circle(p, new(24, 28), 6), Palette.Ink);
        c.Shape(p => Sdf.Circle(p, new(40, 28), 6), Palette.Ink);
        c.Shape(p => Sdf.Triangle(p, new(32, 34), new(28, 41), new(36, 41)), Palette.Ink);
        for (int i = 0; i < 3; i++)
        {
            float x = 27 + i * 5;
            c.Shape(p => Sdf.Line(p, new(x, 48), new(x, 54), 1), Palette.Ink);
        }
        return c.ToTexture("skull");
    }

    /// <summary>Rating star (64 px, hazard yellow with a dark rim).</summary>
    public static TextureData Star()
    {
        var c = new Canvas(64, 64);
        var o = new Vector2(32, 34);
        // Distance to a star of the given scale, built from five triangles. Each runs from a tip
        // at radius 28 to two notches at radius 11, 36° to either side, which neighbouring
        // triangles share.
        float Star(Vector2 p, float scale)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 5; i++)
            {
                float a = -MathF.PI / 2 + MathF.Tau * i / 5;
                var tip = o + scale * 28 * new Vector2(MathF.Cos(a), MathF.Sin(a));
                var l = o + scale * 11 * new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5));
                var r = o + scale * 11 * new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5));
                d = MathF.Min(d, Sdf.Triangle(p, tip, l, r));
            }
            // The triangles leave a pentagon open in the middle; a circle through the notches
            // fills it.
            return MathF.Min(d, Sdf.Circle(p, o, scale * 11));
        }
        // The same figure is drawn twice, and the smaller one leaves the dark rim: tips reach 28
        // px first and then 23.8 px.
        c.Shape(p => Star(p, 1), Palette.Ink, 0.8f);
        c.Shape(p => Star(p, 0.85f), Palette.Hazard);
        return c.ToTexture("star");
    }

    /// <summary>A red lucky bag with a gold tie and a gold coin mark (64 px), for the promotional bag rain.</summary>
    public static TextureData LuckyBag()
    {
        var c = new Canvas(64, 64);
        var red = new Rgb(196, 32, 38);
        var gold = new Rgb(246, 196, 64);
        c.Shape(p => Sdf.Circle(p, new(32, 40), 21), Palette.Ink, 0.8f);
        c.Shape(p => Sdf.Circle(p, new(32, 40), 19), red);
        c.Shape(p => Sdf.Triangle(p, new(20, 10), new(44, 10), new(32, 24)), red);
        // The gold tie covers the join between the bag and the point of the upside-down triangle,
        // so it has to come after both.
        c.Shape(p => Sdf.Box(p, new(32, 22), new(10, 3), 1.5f), gold);
        c.Shape(p => Sdf.Ring(p, new(32, 42), 8, 2), gold);
        return c.ToTexture("lucky_bag");
    }

    /// <summary>The game's icon: a crosshair over an outpost tower on a dark disc with the accent ring (256 px).</summary>
    public static TextureData GameIcon()
    {
        var c = new Canvas(256, 256);
        var o = new Vector2(128, 128);
        // Discs of shrinking radius leave an 8 px dark rim outside the plate. The ring, the tower
        // and the crosshair follow in that order, each over the last.
        c.Shape(p => Sdf.Circle(p, o, 124), Palette.Ink);
        c.Shape(p => Sdf.Circle(p, o, 116), Palette.UiDark);
        c.Shape(p => Sdf.Ring(p, o, 108, 6), Palette.Accent);
        // The tower: legs, deck and roof.
        c.Shape(p => MathF.Min(Sdf.Line(p, new(104, 196), new(114, 120), 5), Sdf.Line(p, new(152, 196), new(142, 120), 5)), Palette.UiMid);
        c.Shape(p => Sdf.Box(p, new(128, 122), new(34, 6), 2), Palette.UiMid);
        c.Shape(p => Sdf.Box(p, new(128, 100), new(22, 16), 2), Palette.UiMid);
        c.Shape(p => Sdf.Triangle(p, new(94, 86), new(162, 86), new(128, 58)), Palette.Accent);
        // The crosshair over it.
        c.Shape(p => Sdf.Ring(p, o, 46, 4), Palette.UiLight);
        // The arms run from 68 to 32 px from the centre, crossing the ring at 46 and leaving the
        // middle open for the dot.
        c.Shape(p => MathF.Min(MathF.Min(Sdf.Line(p, new(128, 60), new(128, 96), 4), Sdf.Line(p, new(128, 160), new(128, 196), 4)),
            MathF.Min(Sdf.Line(p, new(60, 128), new(96, 128), 4), Sdf.Line(p, new(160, 128), new(196, 128), 4))), Palette.UiLight);
        c.Shape(p => Sdf.Circle(p, o, 5), Palette.Accent);
        return c.ToTexture("game_icon");
    }

    /// <summary>Dialog close "X" (48 px).</summary>
    public static TextureData CloseIcon()
    {
        var c = new Canvas(48, 48);
        c.Shape(p => Sdf.Circle(p, new(24, 24), 22), Palette.UiDark, 0.8f);
        // Both strokes are joined into one figure, so the X is painted in a single pass.
        c.Shape(p => MathF.Min(Sdf.Line(p, new(15, 15), new(33, 33), 3), Sdf.Line(p, new(33, 15), new(15, 33), 3)), Palette.UiLight);
        return c.ToTexture("close_icon");
    }

    /// <summary>Touch joystick base ring (128 px) and knob (64 px).</summary>
    public static TextureData JoystickBase()
    {
        var c = new Canvas(128, 128);
        c.Shape(p => Sdf.Circle(p, new(64, 64), 62), Palette.UiDark, 0.35f);
        c.Shape(p => Sdf.Ring(p, new(64, 64), 60, 2), Palette.UiLight, 0.7f);
        foreach (var (dx, dy) in new[] { (0f, -1f), (1f, 0f), (0f, 1f), (-1f, 0f) })
        {
            var tip = new Vector2(64 + dx * 52, 64 + dy * 52);
            // The arrow direction turned by 90° and scaled to half the width of the base. For the
            // upward arrow this gives (7, 0), so the tip is (64, 12) and the base corners are (71,
            // 20) and (57, 20).
            var side = new Vector2(-dy, dx) * 7;
            var back = new Vector2(64 + dx * 44, 64 + dy * 44);
            c.Shape(p => Sdf.Triangle(p, tip, back + side, back - side), Palette.UiLight, 0.6f);
        }
        return c.ToTexture("joystick_base");
    }

    public static TextureData JoystickKnob()
    {
        var c = new Canvas(64, 64);
        // Both discs are translucent, so the middle blends the two colours and the outer 6 px show
        // the lighter one alone.
        c.Shape(p => Sdf.Circle(p, new(32, 32), 30), Palette.UiLight, 0.75f);
        c.Shape(p => Sdf.Circle(p, new(32, 32), 24), Palette.UiMid, 0.6f);
        return c.ToTexture("joystick_knob");
    }

    /// <summary>The faint frame of the look pad and of dialogs (9-slice friendly: plain middle, rim of 12 px).</summary>
    public static TextureData Frame(string name, float fill)
    {
        var c = new Canvas(96, 96);
        // fill is the opacity of the plate only; the rim below keeps its own 0.6, so the frame
        // stays visible when the plate is nearly clear.
        c.Shape(p => Sdf.Box(p, new(48, 48), new(46, 46), 12), Palette.UiDark, fill);
        // An outline 3 px wide, centred 4 px in from the edge of the texture.
        c.Shape(p => MathF.Abs(Sdf.Box(p, new(48, 48), new(44, 44), 10)) - 1.5f, Palette.UiLight, 0.6f);
        return c.ToTexture(name);
    }
}
