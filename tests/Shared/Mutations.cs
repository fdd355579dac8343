using System.Text;
using CsCheck;

namespace Tests.Shared;

/// <summary>
/// Inputs for the fuzz tests: files of a kept corpus, changed by a few random edits (tokens
/// that break readers put in, spans cut, copied or cut off, bytes flipped). How many cases a
/// run tries comes from FUZZ_CASES (the suite's short run when unset).
/// </summary>
public static class Mutations
{
    public static long Cases(long shortRun) =>
        long.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out long n) && n > 0 ? n : shortRun;

    /// <summary>The kept corpus: every file of a folder beside the tests, in name order.</summary>
    public static byte[][] Corpus(params string[] folder) =>
        Directory.GetFiles(Path.Combine([AppContext.BaseDirectory, .. folder])).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

    /// <summary>Pieces that have broken or could break a reader: numbers beyond float, bad escapes, structure.</summary>
    public static readonly string[] Tokens =
    {
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "0", "-0", "-1", "1.5", "1e999", "-1e999", "3e38", "1e39",
        "NaN", "Infinity", "99999999999999999999", "2147483648", "1e-320", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\\u0000\"",
        "\"\"", "\" 1\"", "//", "/*", "*/", "\n", "\uFEFF", "\"template\"", "\"name\"", "\"components\"", "\"children\"",
        "\"transform\"", "\"position\"", "\"scale\"", "\"rotation\"", "\"type\"", "\"overrides\"", "\"path\"", "\"settings\"",
        "\"objects\"", "\"version\"", "\"strings\"", "\"ints\"", "\"frames\"", "\"axes\"", "\"held\"", "\"keys\"",
        "\"template:crate\"", "\"../tags\"", "\"crate\"", "\"lamp_post\"", "\"BoxCollider\"", "\"Rigidbody\"", "\"Size\"",
        "\"Mass\"", "\"material:crate\"", "\"mesh:box 1 1 1\"", "\"Joystick\"", "\"TouchPad\"", "\"Fire\"", "\"Fier\"",
        "[0,1]", "[1e999,0]", "[0,0,0]", "{\"a\":1,\"a\":2}", "\"click\"", "\"send\"", "\"to\"", "\"method\"", "\"arg\"",
    };

    /// <summary>A corpus file with zero to six edits.</summary>
    public static Gen<byte[]> Of(IReadOnlyList<byte[]> corpus) =>
        Gen.Select(Gen.Int[0, corpus.Count - 1], Edit.Array[0, 6]).Select(t => Apply(corpus[t.Item1], t.Item2));

    static readonly Gen<(int Kind, double At, int Token, byte Byte, int Length)> Edit =
        Gen.Select(Gen.Int[0, 5], Gen.Double[0, 1], Gen.Int[0, Tokens.Length - 1], Gen.Byte, Gen.Int[1, 64]);

    static byte[] Apply(byte[] source, (int Kind, double At, int Token, byte Byte, int Length)[] edits)
    {
        var b = new List<byte>(source);
        foreach (var (kind, at, token, value, length) in edits)
        {
            int i = (int)(at * b.Count);
            int n = Math.Min(length, b.Count - i);
            switch (kind)
            {
                case 0 or 1: b.InsertRange(i, Encoding.UTF8.GetBytes(Tokens[token])); break;
                case 2: b.RemoveRange(i, n); break;
                case 3: if (i < b.Count) b[i] = value; else b.Add(value); break;
                case 4: b.InsertRange(Math.Min(b.Count, (int)((1 - at) * b.Count)), b.GetRange(i, n)); break;
                default: if (length < 8) b.RemoveRange(i, b.Count - i); break;
            }
        }
        return b.ToArray();
    }
}
