namespace Engine.Content;

/// <summary>One thing wrong with a level file: where it is and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var s = new System.Text.StringBuilder();
        s.Append(File);
        if (Line > 0) s.Append(':').Append(Line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        s.Append(':');
        if (ObjectPath.Length > 0) s.Append(" object '").Append(ObjectPath).Append('\'');
        if (Field.Length > 0) s.Append(" field '").Append(Field).Append('\'');
        s.Append(ObjectPath.Length > 0 || Field.Length > 0 ? ": " : " ").Append(Message);
        return s.ToString();
    }
}

/// <summary>
/// Thrown when content is refused; carries every problem found, not just the first. An invalid
/// operation (loading content that is broken), so the program reports it like other start-up errors.
/// </summary>
public sealed class ContentException : InvalidOperationException
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Summary(problems)) => Problems = problems;

    public ContentException(ContentProblem problem) : this(new[] { problem }) { }

    public IReadOnlyList<ContentProblem> Problems { get; }

    static string Summary(IReadOnlyList<ContentProblem> problems) =>
        problems.Count == 1 ? problems[0].ToString()
            : $"{problems.Count} problems:" + Environment.NewLine + string.Join(Environment.NewLine, problems);
}

/// <summary>Collects problems while a file is checked.</summary>
public sealed class ProblemList
{
    readonly List<ContentProblem> items = new();
    readonly HashSet<(string, int, string, string)> seen = new();

    public IReadOnlyList<ContentProblem> Items => items;
    public int Count => items.Count;

    public void Add(string file, int line, string path, string field, string message) =>
        Add(new ContentProblem(file, line, path, field, message));

    /// <summary>Adds a problem unless the same one (same place, field and message) is already listed,
    /// as happens when a broken template is placed twice.</summary>
    public void Add(ContentProblem p)
    {
        if (seen.Add((p.File, p.Line, p.Field, p.Message))) items.Add(p);
    }

    public void AddRange(IEnumerable<ContentProblem> ps)
    {
        foreach (var p in ps) Add(p);
    }

    public void ThrowIfAny()
    {
        if (items.Count > 0) throw new ContentException(items.ToArray());
    }
}
