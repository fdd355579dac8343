/*
 * Generates vertex and index data for solid shapes and flat sheets. A fresh MeshBuilder is filled
 * on each call and turned into a MeshData, so calls share no state. Flat faces go through
 * FlatQuad, which gives them vertices of their own and so hard edges; Sphere and Capsule only
 * compute a bottom-to-top profile and leave the surface to Lathe. The builder turns each triangle
 * to match the outward vector it is handed, so that vector, not the corner order, decides which
 * side is visible. Cylinder uvs are in metres, while Lathe uvs run 0 to 1.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Content.Meshes;

/// <summary>
/// Closed primitive solids, centred on the origin of their bounds. Texture coordinates run one unit
/// per metre on flat faces so level textures keep their size on pieces of any scale; curved
/// surfaces map u round the axis and v along it.
/// </summary>
public static class Primitives
{
    /// <summary>Box of the given size.</summary>
    public static MeshData Box(Vector3 size)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.Build();
    }

    /// <summary>
    /// Appends to a builder that may already hold vertices, so several solids can go into one mesh.
    /// </summary>
    internal static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        // The width of a face lies along Cross(n, up), which for the X faces is the Z axis, hence
        // h.Z before h.Y. A (2, 4, 6) box gets its +X face at x = 1, 6 wide and 4 high.
        Face(b, centre, Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(b, centre, -Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(b, centre, Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(b, centre, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(b, centre, Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(b, centre, -Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z);
    }

    // A rectangle at distance `dist` along `n`, spanning halfW along right = n x up and halfH along up.
    private static void Face(MeshBuilder b, Vector3 centre, Vector3 n, Vector3 up, float dist, float halfW, float halfH)
    {
        // n and up must be perpendicular unit vectors; otherwise right is not unit length and the
        // face comes out with the wrong width.
        var right = Vector3.Cross(n, up);
        var c = centre + n * dist;
        // The corners must go round the edge, because the quad is split along the first-to-third
        // diagonal. FlatQuad gives v = 0 to the last two, so the top of the texture lies toward
        // up.
        b.FlatQuad(c - right * halfW - up * halfH, c + right * halfW - up * halfH,
                   c + right * halfW + up * halfH, c - right * halfW + up * halfH, n,
                   new Vector2(halfW * 2, halfH * 2));
    }

    /// <summary>
    /// Wedge: width along X, rising from the bottom at the -Z edge to full height at the +Z face.
    /// </summary>
    public static MeshData Ramp(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        // There is no quad at -Z: the height there is zero, and the bottom and slope meet in one
        // edge.
        float x = width / 2, y = height / 2, z = depth / 2;
        // bottom, back, slope
        b.FlatQuad(new(x, -y, -z), new(-x, -y, -z), new(-x, -y, z), new(x, -y, z), -Vector3.UnitY, new(width, depth));
        b.FlatQuad(new(x, -y, z), new(-x, -y, z), new(-x, y, z), new(x, y, z), Vector3.UnitZ, new(width, height));
        // The slope runs along (0, height, depth), and its dot product with (0, depth, -height) is
        // zero. With height 3 and depth 4 the normal is (0, 0.8, -0.6) and the slope length 5.
        var slopeN = Vector3.Normalize(new Vector3(0, depth, -height));
        float slopeLen = MathF.Sqrt(depth * depth + height * height);
        b.FlatQuad(new(-x, -y, -z), new(x, -y, -z), new(x, y, z), new(-x, y, z), slopeN, new(width, slopeLen));
        foreach (float sx in new[] { x, -x })
        {
            var n = new Vector3(MathF.Sign(sx), 0, 0);
            // Each side is a single triangle, with u as the distance from the -Z edge and v as the
            // distance below the top, so the texture is not sheared by the slope.
            int a = b.Vertex(new(sx, -y, -z), n, new(0, height));
            int c = b.Vertex(new(sx, -y, z), n, new(depth, height));
            int d = b.Vertex(new(sx, y, z), n, new(depth, 0));
            b.Triangle(a, c, d, n);
        }
        return b.Build();
    }

    /// <summary>
    /// Solid staircase: width along X, climbing toward +Z in <paramref name="steps"/> equal steps
    /// from the bottom at -Z to full height at the +Z back face. The sides are split per step so
    /// every edge is shared by exactly two faces.
    /// </summary>
    public static MeshData Stairs(float width, float height, float depth, int steps)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), "a staircase needs at least one step");
        var b = new MeshBuilder();
        float x = width / 2, y0 = -height / 2, z0 = -depth / 2;
        float sh = height / steps, sd = depth / steps;
        float Z(int i) => z0 + i * sd;
        // Height of the tread of step i. With height 1 and 4 steps, Top(0) is -0.25 and Top(3) is
        // 0.5, the top of the bounds.
        float Top(int i) => y0 + (i + 1) * sh;
        for (int i = 0; i < steps; i++)
        {
            // The riser starts at the previous tread, or at the floor for the first step, so no
            // hidden faces are made inside the solid.
            float lo = i == 0 ? y0 : Top(i - 1);
            b.FlatQuad(new(x, lo, Z(i)), new(-x, lo, Z(i)), new(-x, Top(i), Z(i)), new(x, Top(i), Z(i)), -Vector3.UnitZ, new(width, sh));
            b.FlatQuad(new(-x, Top(i), Z(i)), new(x, Top(i), Z(i)), new(x, Top(i), Z(i + 1)), new(-x, Top(i), Z(i + 1)), Vector3.UnitY, new(width, sd));
            b.FlatQuad(new(x, y0, Z(i)), new(-x, y0, Z(i)), new(-x, y0, Z(i + 1)), new(x, y0, Z(i + 1)), -Vector3.UnitY, new(width, sd));
            foreach (float sx in new[] { x, -x })
            {
                var n = new Vector3(MathF.Sign(sx), 0, 0);
                // Measured from the whole staircase's front and top rather than from the step, so
                // the side texture runs on unbroken from one step to the next.
                Vector2 Uv(float z, float yy) => new(z - z0, y0 + height - yy);
                int br = b.Vertex(new(sx, y0, Z(i + 1)), n, Uv(Z(i + 1), y0));
                int bl = b.Vertex(new(sx, y0, Z(i)), n, Uv(Z(i), y0));
                int tl = b.Vertex(new(sx, Top(i), Z(i)), n, Uv(Z(i), Top(i)));
                int tr = b.Vertex(new(sx, Top(i), Z(i + 1)), n, Uv(Z(i + 1), Top(i)));
                // Each side is a column from the floor to the tread. From the second step on, its
                // -Z edge also needs a vertex at the previous tread height, where the neighbouring
                // column ends; without it that edge would meet two shorter ones and could show
                // cracks.
                if (i == 0)
                {
                    b.Triangle(br, bl, tl, n);
                }
                else
                {
                    int ml = b.Vertex(new(sx, Top(i - 1), Z(i)), n, Uv(Z(i), Top(i - 1)));
                    b.Triangle(br, bl, ml, n);
                    b.Triangle(br, ml, tl, n);
                }
                b.Triangle(br, tl, tr, n);
            }
        }
        // One quad closes the full height at the back, since only the last column touches it.
        b.FlatQuad(new(x, y0, -z0), new(-x, y0, -z0), new(-x, -y0, -z0), new(x, -y0, -z0), Vector3.UnitZ, new(width, height));
        return b.Build();
    }

    /// <summary>Cylinder standing on Y with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, height, segments);
        return b.Build();
    }

    /// <summary>
    /// Does not check segments itself; callers must pass at least 3, as Cylinder ensures.
    /// </summary>
    internal static void AddCylinder(MeshBuilder b, Vector3 centre, float radius, float height, int segments)
    {
        float y = height / 2;
        float circumference = MathF.Tau * radius;
        // Side indices are offset by this, because the builder may already contain other shapes.
        int firstSide = b.VertexCount;
        // Runs one column past the last segment: it repeats the position of column 0 but has u
        // equal to the full circumference. Sharing column 0 instead would squeeze the whole
        // texture backwards into the last segment.
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float u = circumference * s / segments;
            b.Vertex(centre + dir * radius + new Vector3(0, -y, 0), dir, new(u, height));
            b.Vertex(centre + dir * radius + new Vector3(0, y, 0), dir, new(u, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Columns are stored as bottom, top pairs, so i is the bottom and i + 1 the top of
            // column s.
            int i = firstSide + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1, SideNormal(s, segments));
        }
        foreach (float sy in new[] { y, -y })
        {
            var n = new Vector3(0, MathF.Sign(sy), 0);
            // Caps need their own vertices, as their normals point along Y and their uvs are a
            // flat projection, shifted by radius to start at 0.
            int mid = b.Vertex(centre + new Vector3(0, sy, 0), n, new(radius, radius));
            int ring = b.VertexCount;
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Sin(a) * radius, sy, MathF.Cos(a) * radius);
                b.Vertex(centre + p, n, new(p.X + radius, p.Z + radius));
            }
            // The cap ring has no seam copy, so the index wraps: with 24 segments the last
            // triangle joins ring + 23 to ring + 0.
            for (int s = 0; s < segments; s++)
                b.Triangle(mid, ring + s, ring + (s + 1) % segments, n);
        }
    }

    /// <summary>
    /// Direction through the middle of segment s, used only to decide which way its two triangles
    /// face.
    /// </summary>
    private static Vector3 SideNormal(int s, int segments)
    {
        float a = MathF.Tau * (s + 0.5f) / segments;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>UV sphere.</summary>
    public static MeshData Sphere(float radius, int segments = 24, int rings = 12)
    {
        var profile = new List<LatheRing>();
        for (int r = 0; r <= rings; r++)
        {
            // Latitude goes from -90 to 90 degrees, in 15 degree steps for 12 rings. At both ends
            // the cosine is zero to within rounding, which Lathe treats as a pole.
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            profile.Add(new LatheRing(MathF.Cos(lat) * radius, MathF.Sin(lat) * radius, new(MathF.Cos(lat), MathF.Sin(lat))));
        }
        return Lathe(profile, segments);
    }

    /// <summary>Capsule standing on Y; <paramref name="height"/> is the full length including both hemispheres.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 20, int capRings = 6)
    {
        // Half the length of the straight part. A height below twice the radius gives 0, so the
        // result is a sphere of that radius, taller than asked.
        float half = MathF.Max(0, height / 2 - radius);
        var profile = new List<LatheRing>();
        for (int r = 0; r <= capRings; r++)
        {
            float lat = -MathF.PI / 2 + MathF.PI / 2 * r / capRings;
            profile.Add(new LatheRing(MathF.Cos(lat) * radius, MathF.Sin(lat) * radius - half, new(MathF.Cos(lat), MathF.Sin(lat))));
        }
        // The upper half repeats the equator at +half, and the gap between the two equators forms
        // the straight wall. With no wall that ring would coincide with the lower one and give
        // zero-area quads, so it is skipped.
        for (int r = half > 1e-4f ? 0 : 1; r <= capRings; r++)
        {
            float lat = MathF.PI / 2 * r / capRings;
            profile.Add(new LatheRing(MathF.Cos(lat) * radius, MathF.Sin(lat) * radius + half, new(MathF.Cos(lat), MathF.Sin(lat))));
        }
        return Lathe(profile, segments);
    }

    /// <summary>One ring of a surface of revolution: radius, height and the (radial, up) normal.</summary>
    public readonly record struct LatheRing(float Radius, float Y, Vector2 Normal);

    /// <summary>Surface of revolution about Y from bottom to top; rings of radius zero become poles.</summary>
    public static MeshData Lathe(IReadOnlyList<LatheRing> profile, int segments)
    {
        var b = new MeshBuilder();
        // Needs at least one ring, ordered by rising Y. The floor on span avoids dividing by zero
        // when the profile is flat.
        float yMin = profile[0].Y, yMax = profile[^1].Y, span = MathF.Max(1e-6f, yMax - yMin);
        var first = new int[profile.Count];
        for (int r = 0; r < profile.Count; r++)
        {
            first[r] = b.VertexCount;
            var ring = profile[r];
            for (int s = 0; s <= segments; s++)
            {
                // A pole gets one vertex per segment, turned half a segment so its normal is
                // centred on the triangle that uses it.
                float a = MathF.Tau * (s + (ring.Radius < 1e-6f ? 0.5f : 0)) / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var n = Vector3.Normalize(dir * ring.Normal.X + Vector3.UnitY * ring.Normal.Y);
                // Rounding can leave a pole radius slightly negative, so it is clamped to stay on
                // the axis.
                b.Vertex(dir * MathF.Max(0, ring.Radius) + new Vector3(0, ring.Y, 0), n, new((float)s / segments, 1 - (ring.Y - yMin) / span));
            }
        }
        for (int r = 0; r + 1 < profile.Count; r++)
        {
            bool lowPole = profile[r].Radius < 1e-6f, highPole = profile[r + 1].Radius < 1e-6f;
            for (int s = 0; s < segments; s++)
            {
                // s + 1 needs no wrap, because each ring holds segments + 1 vertices.
                int a = first[r] + s, bb = first[r] + s + 1, c = first[r + 1] + s + 1, d = first[r + 1] + s;
                float mid = MathF.Tau * (s + 0.5f) / segments;
                // The sum of both ring normals at mid-segment; its length does not matter, as only
                // the sign of a dot product is taken.
                var outward = new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid)) * (profile[r].Normal.X + profile[r + 1].Normal.X)
                              + Vector3.UnitY * (profile[r].Normal.Y + profile[r + 1].Normal.Y);
                // At a pole two corners of the quad coincide, so only the triangle with area is
                // added.
                if (lowPole) b.Triangle(a, c, d, outward);
                else if (highPole) b.Triangle(a, bb, d, outward);
                else b.Quad(a, bb, c, d, outward);
            }
        }
        return b.Build();
    }

    /// <summary>Single-sided upright quad facing -Z (toward a camera behind it): muzzle flashes, sprites.</summary>
    public static MeshData Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width / 2, y = height / 2;
        // A uv scale of one stretches the texture once over the quad at any size.
        b.FlatQuad(new(x, -y, 0), new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), -Vector3.UnitZ, Vector2.One);
        return b.Build();
    }

    /// <summary>Flat grid on the XZ plane facing +Y (single sided, not closed).</summary>
    public static MeshData Plane(float width, float depth, int divisions = 1)
    {
        // Zero or negative divisions become 1, which also keeps the uv division below valid.
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder();
        for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
            {
                float u = (float)i / divisions, v = (float)j / divisions;
                b.Vertex(new((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new(u * width, v * depth));
            }
        int row = divisions + 1;
        for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
            {
                // With 2 divisions a row has 3 vertices, so cell (1, 1) starts at 4 and uses 4, 5,
                // 8 and 7.
                int a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.Build();
    }
}
