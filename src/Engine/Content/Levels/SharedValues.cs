namespace Engine.Content;

/// <summary>
/// Named values many objects share, written once in <c>materials.json</c> and used as
/// <c>"material:NAME"</c>: <c>{ "concrete": { "Texture": "texture:concrete" } }</c>. Every use in
/// one build gets the same instance, so renderers sharing a material can be drawn together.
/// </summary>
public sealed class SharedValues
{
    public const string Prefix = "material:";
    public const string FileName = "materials.json";

    readonly JNode? root;
    readonly ProblemList fileProblems = new();
    readonly Dictionary<(string, Type), Bound?> bound = new();

    public SharedValues(string contentDir)
    {
        string path = Path.Combine(contentDir, FileName);
        if (File.Exists(path)) root = JNode.ReadFile(path, FileName, fileProblems, "");
    }

    /// <summary>Problems of the file itself (syntax).</summary>
    public IReadOnlyList<ContentProblem> FileProblems => fileProblems.Items;

    public Bound? Bind(JNode use, string name, Type type, BindContext c)
    {
        if (bound.TryGetValue((name, type), out var known))
        {
            if (known is null) c.Fail(use, $"material \"{name}\" has problems (see {FileName})");
            return known;
        }
        var entry = root?[name];
        if (entry is null)
        {
            c.Fail(use, $"unknown material \"{name}\" (not in {FileName})");
            return null;
        }
        var (file, path, field) = (c.File, c.ObjectPath, c.Field);
        (c.File, c.ObjectPath, c.Field) = (FileName, "", name);
        var inner = FieldBinder.Bind(entry, type, c);
        (c.File, c.ObjectPath, c.Field) = (file, path, field);
        var result = inner is null ? null : new SharedBound(inner);
        bound[(name, type)] = result;
        if (result is null) c.Fail(use, $"material \"{name}\" has problems (see {FileName})");
        return result;
    }

    /// <summary>Made once per build and handed to every field that names it.</summary>
    sealed class SharedBound : Bound
    {
        readonly Bound inner;
        IBuildMap? lastMap;
        object? last;

        public SharedBound(Bound inner) => this.inner = inner;

        public override object? Make(IBuildMap map)
        {
            if (!ReferenceEquals(map, lastMap))
            {
                lastMap = map;
                last = inner.Make(map);
            }
            return last;
        }
    }
}
