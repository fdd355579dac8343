using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Content;

public enum JKind { Null, Bool, Number, String, Array, Object }

/// <summary>
/// A parsed JSON value that remembers the line it started on, so level-file errors can name it.
/// System.Text.Json's document model keeps no positions, hence this small tree.
/// </summary>
public sealed class JNode
{
    static readonly List<JNode> NoItems = new();
    static readonly List<KeyValuePair<string, JNode>> NoProps = new();

    JNode(JKind kind, int line) { Kind = kind; Line = line; }

    public JKind Kind { get; }
    public int Line { get; }
    public bool Bool { get; private init; }
    /// <summary>The number exactly as written (parsed on demand with the invariant culture).</summary>
    public string Raw { get; private init; } = "";
    public string String => Raw;
    public List<JNode> Items { get; private init; } = NoItems;
    public List<KeyValuePair<string, JNode>> Props { get; private init; } = NoProps;

    public double Number => double.Parse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture);

    public JNode? this[string key]
    {
        get
        {
            foreach (var p in Props) if (p.Key == key) return p.Value;
            return null;
        }
    }

    public string Describe() => Kind switch
    {
        JKind.Null => "null",
        JKind.Bool => Bool ? "true" : "false",
        JKind.Number => Raw,
        JKind.String => "\"" + Raw + "\"",
        JKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Reads and parses a file; on failure adds the problem (<paramref name="missing"/> when absent) and returns null.</summary>
    public static JNode? ReadFile(string path, string file, ProblemList problems, string missing)
    {
        if (!System.IO.File.Exists(path))
        {
            problems.Add(file, 0, "", "", missing);
            return null;
        }
        try { return Parse(System.IO.File.ReadAllBytes(path), file); }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
            return null;
        }
    }

    public static JNode Parse(byte[] utf8, string file)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark; the reader does not skip it.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var lines = new LineTable(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 128,
        });
        try
        {
            if (!reader.Read()) throw new ContentException(new ContentProblem(file, 1, "", "", "the file is empty"));
            var root = ReadValue(ref reader, lines, file);
            if (reader.Read())
                throw new ContentException(new ContentProblem(file, lines.LineOf(reader.TokenStartIndex), "", "", "unexpected text after the end of the top-level value"));
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new ContentException(new ContentProblem(file, line, "", "", "not valid JSON: " + FirstSentence(e.Message)));
        }
    }

    static string FirstSentence(string m)
    {
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut].TrimEnd() : m;
    }

    static JNode ReadValue(ref Utf8JsonReader r, LineTable lines, string file)
    {
        int line = lines.LineOf(r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.Null: return new JNode(JKind.Null, line);
            case JsonTokenType.True: return new JNode(JKind.Bool, line) { Bool = true };
            case JsonTokenType.False: return new JNode(JKind.Bool, line) { Bool = false };
            case JsonTokenType.Number:
                return new JNode(JKind.Number, line) { Raw = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.String: return new JNode(JKind.String, line) { Raw = r.GetString() ?? "" };
            case JsonTokenType.StartArray:
            {
                var items = new List<JNode>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref r, lines, file));
                return new JNode(JKind.Array, line) { Items = items };
            }
            case JsonTokenType.StartObject:
            {
                var props = new List<KeyValuePair<string, JNode>>();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string key = r.GetString() ?? "";
                    int keyLine = lines.LineOf(r.TokenStartIndex);
                    foreach (var p in props)
                        if (p.Key == key)
                            throw new ContentException(new ContentProblem(file, keyLine, "", key, $"the key \"{key}\" appears twice in one object"));
                    r.Read();
                    props.Add(new(key, ReadValue(ref r, lines, file)));
                }
                return new JNode(JKind.Object, line) { Props = props };
            }
            default:
                throw new ContentException(new ContentProblem(file, line, "", "", $"unexpected JSON token {r.TokenType}"));
        }
    }

    /// <summary>Byte offset to 1-based line number.</summary>
    sealed class LineTable
    {
        readonly List<long> starts = new() { 0 };

        public LineTable(byte[] text)
        {
            for (int i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') starts.Add(i + 1);
        }

        public int LineOf(long offset)
        {
            int i = starts.BinarySearch(offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
