/*
 * Makes a box mesh and small patterned textures from arithmetic alone, with no files read. Box
 * assembles six separate faces so that each has its own normals and texture coordinates, and
 * Texture fills a 64 x 64 RGBA buffer pixel by pixel.
 */
using System.Numerics;
using Engine.Render;

namespace Desktop.Scenes;

// TEMPORARY until the content toolkit lands on main: a box and three plain textures.
internal static class TempArt
{
    public static MeshData Box(Vector3 size)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        var h = size / 2;
        void Face(Vector3 n, Vector3 u, float dist, float hw, float hh)
        {
            // With r = n x u, the corner order below winds so that u x r = n, and the triangles
            // face outward. Swapping the operands would turn the faces inside out.
            var r = Vector3.Cross(n, u);
            var c = n * dist;
            // Indices count from the vertices already present, so this must be read before the
            // corners are added.
            int b = pos.Count;
            pos.AddRange([c - r * hw - u * hh, c - r * hw + u * hh, c + r * hw + u * hh, c + r * hw - u * hh]);
            nrm.AddRange([n, n, n, n]);
            // Coordinates equal the face's size in units, so a repeating texture keeps its density
            // on any box.
            uv.AddRange([new(0, 0), new(0, hh * 2), new(hw * 2, hh * 2), new(hw * 2, 0)]);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y); Face(-Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y); Face(-Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z); Face(-Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z);
        return new MeshData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    public static TextureData Texture(string name)
    {
        int s = 64; var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++) for (int x = 0; x < s; x++)
        {
            int o = (y * s + x) * 4; float v;
            switch (name)
            {
                // Joints fall every 16 rows and every 32 columns, with alternate courses shifted
                // by 16: at y = 20 one is at x = 16.
                case "brick": v = (y % 16 == 0 || (x + (y / 16 % 2) * 16) % 32 == 0) ? 0.75f : 0.55f; px[o] = (byte)(v * 230); px[o + 1] = (byte)(v * 120); px[o + 2] = (byte)(v * 90); break;
                case "planks": v = x % 16 == 0 ? 0.5f : 0.8f + 0.1f * MathF.Sin(y * 0.7f + x); px[o] = (byte)(v * 190); px[o + 1] = (byte)(v * 140); px[o + 2] = (byte)(v * 90); break;
                // Any other name gets this grey pattern. The brightest value is about 0.73 * 200 =
                // 146, so the byte cast cannot wrap.
                default: v = 0.6f + 0.08f * MathF.Sin(x * 1.3f) * MathF.Cos(y * 0.9f) + ((x / 32 + y / 32) % 2) * 0.05f; px[o] = px[o + 1] = px[o + 2] = (byte)(v * 200); break;
            }
            px[o + 3] = 255;
        }
        return new TextureData(name, s, s, px);
    }
}
