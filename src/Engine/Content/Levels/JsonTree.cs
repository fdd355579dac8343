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

    /// <summary>Level files are hand-written text; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>Reads and parses a file; on failure adds the problem (<paramref name="missing"/> when absent) and returns null.</summary>
    public static JNode? ReadFile(string path, string file, ProblemList problems, string missing)
    {
        if (!System.IO.File.Exists(path))
        {
            problems.Add(file, 0, "", "", System.IO.Directory.Exists(path) ? "is a folder, not a file" : missing);
            return null;
        }
        try { return Parse(ReadBytes(path, file), file); }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
            return null;
        }
    }

    /// <summary>The bytes of a level file, refused when too large or unreadable.</summary>
    public static byte[] ReadBytes(string path, string file)
    {
        try
        {
            long length = new System.IO.FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new ContentException(new ContentProblem(file, 0, "", "", $"the file is {length} bytes, more than the {MaxFileBytes} a level file may hold"));
            return System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(file, 0, "", "", $"can't be read: {e.Message}"));
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static JNode Parse(byte[] utf8, string file)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark; the reader does not skip it.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var lines = new LineTable(utf8);
        if (FirstInvalidUtf8(utf8) is int bad)
            throw new ContentException(new ContentProblem(file, lines.LineOf(bad), "", "",
                $"the file is not UTF-8 text (byte 0x{utf8[bad]:X2} at this line); save it as UTF-8"));
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 128,
        });
        var path = new List<string>();
        try
        {
            if (IsBlank(utf8) || !reader.Read()) throw new ContentException(new ContentProblem(file, 1, "", "", "the file is empty (a level file holds one JSON object)"));
            var root = ReadValue(ref reader, lines, file, path);
            if (reader.Read())
                throw new ContentException(new ContentProblem(file, lines.LineOf(reader.TokenStartIndex), "", "", "unexpected text after the end of the top-level value"));
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new ContentException(new ContentProblem(file, line, "", string.Concat(path), "not valid JSON: " + FirstSentence(e.Message)));
        }
    }

    /// <summary>Offset of the first byte that is not part of valid UTF-8, or null.</summary>
    static int? FirstInvalidUtf8(byte[] utf8)
    {
        try
        {
            StrictUtf8.GetCharCount(utf8);
            return null;
        }
        catch (DecoderFallbackException e)
        {
            return Math.Clamp(e.Index < 0 ? 0 : e.Index, 0, utf8.Length - 1);
        }
    }

    /// <summary>Only white space and comments: the reader would call that "no JSON tokens".</summary>
    static bool IsBlank(byte[] utf8)
    {
        // Read as a first block of more to come, the reader stops without an error at the end of
        // blank text, having consumed all of it; a partial token it leaves unconsumed.
        var r = new Utf8JsonReader(utf8, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip }));
        try { return !r.Read() && r.BytesConsumed == utf8.Length; }
        catch (JsonException) { return false; }
    }

    static string FirstSentence(string m)
    {
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut].TrimEnd() : m;
    }

    /// <summary>Text of a string token; an escape that is not valid UTF-16 (a lone surrogate such as "\ud800") is refused.</summary>
    static string Text(ref Utf8JsonReader r, LineTable lines, string file, List<string> path)
    {
        try { return r.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            throw new ContentException(new ContentProblem(file, lines.LineOf(r.TokenStartIndex), "", string.Concat(path),
                "text holds an escape that is not a character (a lone surrogate such as \\ud800)"));
        }
    }

    static JNode ReadValue(ref Utf8JsonReader r, LineTable lines, string file, List<string> path)
    {
        int line = lines.LineOf(r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.Null: return new JNode(JKind.Null, line);
            case JsonTokenType.True: return new JNode(JKind.Bool, line) { Bool = true };
            case JsonTokenType.False: return new JNode(JKind.Bool, line) { Bool = false };
            case JsonTokenType.Number:
                return new JNode(JKind.Number, line) { Raw = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.String: return new JNode(JKind.String, line) { Raw = Text(ref r, lines, file, path) };
            case JsonTokenType.StartArray:
            {
                var items = new List<JNode>();
                path.Add("[0]");
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref r, lines, file, path));
                    path[^1] = "[" + items.Count.ToString(CultureInfo.InvariantCulture) + "]";
                }
                path.RemoveAt(path.Count - 1);
                return new JNode(JKind.Array, line) { Items = items };
            }
            case JsonTokenType.StartObject:
            {
                var props = new List<KeyValuePair<string, JNode>>();
                path.Add("");
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string key = Text(ref r, lines, file, path);
                    path[^1] = path.Count == 1 ? key : "." + key;
                    int keyLine = lines.LineOf(r.TokenStartIndex);
                    foreach (var p in props)
                        if (p.Key == key)
                            throw new ContentException(new ContentProblem(file, keyLine, "", string.Concat(path), $"the key \"{key}\" appears twice in one object"));
                    r.Read();
                    props.Add(new(key, ReadValue(ref r, lines, file, path)));
                }
                path.RemoveAt(path.Count - 1);
                return new JNode(JKind.Object, line) { Props = props };
            }
            default:
                throw new ContentException(new ContentProblem(file, line, "", string.Concat(path), $"unexpected JSON token {r.TokenType}"));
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
