/*
 * Turns the JSON entries of a scene or template file into a tree of PlanNode, putting each failure
 * into one shared ProblemList instead of stopping at the first. PlanObjects and PlanTemplate count
 * an entry against the object cap, then Expand walks it; Expand and ExpandPlacement call each
 * other for nested templates, and Apply writes an entry's keys onto its node. Field values are
 * only stored on the way, so BindAll has to run after planning, when references can see the whole
 * tree. CheckPlacement works on the finished nodes' positions and scales. The methods share one
 * mutable BindContext and the stack of templates being expanded, so an instance handles one step
 * at a time.
 */
using System.Numerics;
using Engine.Mathx;

namespace Engine.Content;

/// <summary>Template files as the planner needs them: their JSON, and their own checked plan for references.</summary>
public interface ITemplateSource
{
    /// <summary>The parsed template file, or null with the reason (unknown name, unreadable file).</summary>
    JNode? Source(string name, out string file, out string? error);

    /// <summary>The template's own plan (what the built template holds), or null with the reason.</summary>
    PlanNode? Plan(string name, out string? error);
}

/// <summary>
/// Reads object entries of a scene or template file into a plan: expands template placements
/// (nested ones too), applies overrides, checks names, tags, layers, component types and field
/// names, then binds every field value. Every problem is collected; nothing is created.
/// </summary>
public sealed class LevelPlanner : IReferenceResolver
{
    /// <summary>
    /// "model" is allowed only here, and "overrides" only in a placement. An override takes "path"
    /// to pick its target and no "name". CheckKeys reports other keys, but the entry is still
    /// planned.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "transform", "model", "components", "children" };
    static readonly string[] PlacementKeys = { "template", "name", "tag", "layer", "active", "transform", "components", "children", "overrides" };
    static readonly string[] OverrideKeys = { "path", "tag", "layer", "active", "transform", "components", "children" };

    readonly ITemplateSource templates;
    readonly ComponentRegistry registry;
    readonly TagsAndLayers tags;
    /// <summary>
    /// Shared by all binding calls. File, object path and field are set on it before each call,
    /// because the binder gets no other word of where a value stands.
    /// </summary>
    readonly BindContext ctx;
    /// <summary>
    /// Names of the templates now open, outermost first. Meeting a name that is already in it means
    /// a cycle.
    /// </summary>
    readonly List<string> expanding = new();
    /// <summary>
    /// Nodes created without a parent, in creation order; BindAll reaches the others through their
    /// Children.
    /// </summary>
    readonly List<PlanNode> planned = new();
    /// <summary>
    /// Object count of each template's own content, kept so that a template placed many times is
    /// walked once.
    /// </summary>
    readonly Dictionary<string, long> templateCounts = new(StringComparer.Ordinal);
    readonly long maxObjects;
    /// <summary>
    /// Running total over the entries accepted by this planner, so the cap applies to them together
    /// and not to each entry alone.
    /// </summary>
    long objectsPlanned;
    /// <summary>
    /// Set by the first entry that passes the cap; later entries are then refused without another
    /// message.
    /// </summary>
    bool overCap;

    public LevelPlanner(ITemplateSource templates, LevelServices services, ProblemList problems)
    {
        this.templates = templates;
        registry = services.Registry;
        tags = services.Tags;
        Problems = problems;
        // The planner hands itself over as the reference resolver, so binding a field can call
        // back into ResolvePath and ResolveTemplate.
        ctx = services.Context(problems, this);
        maxObjects = services.MaxObjects;
    }

    public ProblemList Problems { get; }

    /// <summary>Templates that field values of this plan refer to (they must be valid too).</summary>
    public HashSet<string> ReferencedTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level object list of a scene file.</summary>
    public List<PlanNode> PlanObjects(JNode list, string file)
    {
        var roots = new List<PlanNode>();
        // The scope holds the same list that the loop below fills, so by the time of BindAll a
        // path can name an object that stands later in the file.
        var scope = Scope.ForScene(file, roots);
        if (list.Kind != JKind.Array)
        {
            Problems.Add(file, list.Line, "", "objects", "expected a list of objects");
            return roots;
        }
        // An entry that is refused or fails is left out of the roots, and the loop goes on so that
        // problems in later entries are found too.
        foreach (var e in list.Items)
            if (WithinObjectCap(e, file) && Expand(e, null, scope, file) is { } n) roots.Add(n);
        return roots;
    }

    /// <summary>The root entry of a template file (itself possibly a placement of another template).</summary>
    public PlanNode? PlanTemplate(string name, JNode root, string file)
    {
        // Pushed before counting and expanding, so that a template placing itself, directly or
        // through others, is caught on the first return to its name.
        expanding.Add(name);
        var scope = Scope.ForTemplate(file);
        var node = WithinObjectCap(root, file) ? Expand(root, null, scope, file) : null;
        // Fields planned during Expand already hold this scope object. Filling in Root now, before
        // anything is bound, gives their paths a starting point.
        scope.Root = node;
        expanding.RemoveAt(expanding.Count - 1);
        return node;
    }

    /// <summary>Binds every field value planned so far; references are checked against the finished tree.</summary>
    public void BindAll()
    {
        // Loops over a copy, so the list may grow while values bind. Nodes with a parent are
        // skipped because BindTree reaches them from their root.
        foreach (var root in planned.ToArray())
            if (root.Parent is null) BindTree(root);
    }

    void BindTree(PlanNode n)
    {
        foreach (var pc in n.Components)
            foreach (var f in pc.Fields)
            {
                // Already bound, so a repeated BindAll leaves this value as it is.
                if (f.Value is not null) continue;
                ctx.File = f.File;
                ctx.ObjectPath = n.Path;
                ctx.Field = pc.Type.Name + "." + f.Member.Name;
                // The scope comes from the field, not from the node: a value written by a scene's
                // override on a template's object reads its paths from the scene.
                ctx.Scope = f.Scope;
                f.Value = FieldBinder.Bind(f.Json, f.Member.Type, ctx);
            }
        foreach (var c in n.Children) BindTree(c);
    }

    // Object cap ---------------------------------------------------------------------------

    /// <summary>
    /// Counts the objects an entry expands to, from the files alone, and refuses it when the
    /// plan would pass the object cap: a file placing templates that place templates can ask for
    /// more objects than memory holds, so the count comes before any expanding.
    /// </summary>
    bool WithinObjectCap(JNode entry, string file)
    {
        if (overCap) return false;
        // Counts with a copy of the stack, which includes the template being planned, so its own
        // name counts as a cycle and the real stack stays untouched.
        long count = CountObjects(entry, new List<string>(expanding));
        // The cap itself is allowed: with a cap of 100 and 90 planned, an entry of 10 passes and
        // one of 11 is refused.
        if (objectsPlanned + count <= maxObjects)
        {
            objectsPlanned += count;
            return true;
        }
        // Counts are clipped at Saturated, so from there on the exact number is no longer known.
        string total = objectsPlanned + count >= Saturated ? "more than 10^15" : (objectsPlanned + count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Problems.Add(file, entry.Line, Text(entry["name"]) ?? Text(entry["template"]) ?? "", "",
            $"this entry brings the objects of the file to {total}, more than the cap of {maxObjects} (\"{BuildList.MaxObjectsKey}\" in {BuildList.FileName} raises it)");
        overCap = true;
        return false;
    }

    /// <summary>
    /// Ceiling for counts. Two clipped values add up to 2 * 10^15, far below the limit of a long,
    /// so nested templates that multiply cannot overflow the sum.
    /// </summary>
    const long Saturated = 1_000_000_000_000_000;

    /// <summary>
    /// Counts without creating nodes. A placement adds no 1 of its own, since it becomes the
    /// template's root object: a template of 3 objects, placed with an override adding 2 children
    /// and 1 child of its own, gives 3 + 2 + 1 = 6.
    /// </summary>
    long CountObjects(JNode e, List<string> chain)
    {
        if (e.Kind != JKind.Object) return 0;
        long n;
        if (e["template"] is { Kind: JKind.String } tpl)
        {
            string name = tpl.String;
            if (chain.Contains(name)) return 0; // a cycle: refused where it is expanded
            if (!templateCounts.TryGetValue(name, out n))
            {
                var source = templates.Source(name, out _, out _);
                chain.Add(name);
                // A template that cannot be read counts 0; ExpandPlacement reports it when the
                // entry is expanded.
                n = source is null ? 0 : CountObjects(source, chain);
                chain.RemoveAt(chain.Count - 1);
                templateCounts[name] = n;
            }
            if (e["overrides"] is { Kind: JKind.Array } overrides)
                foreach (var o in overrides.Items)
                    if (o["children"] is { Kind: JKind.Array } added) n = Add(n, CountList(added, chain));
        }
        else n = 1;
        if (e["children"] is { Kind: JKind.Array } kids) n = Add(n, CountList(kids, chain));
        return n;
    }

    long CountList(JNode list, List<string> chain)
    {
        long n = 0;
        foreach (var item in list.Items) n = Add(n, CountObjects(item, chain));
        return n;
    }

    static long Add(long a, long b) => Math.Min(Saturated, a + b);

    // World placement ------------------------------------------------------------------------

    /// <summary>
    /// Refuses objects that may end up beyond the world limits once their parents' positions and
    /// scales apply (bounded from above: scales multiply, offsets add up scaled).
    /// </summary>
    public void CheckPlacement(IEnumerable<PlanNode> roots)
    {
        foreach (var r in roots) CheckPlacement(r, 0f, 1f);
    }

    /// <summary>
    /// Rotation can be ignored because it does not change a vector's length. A parent at (3, 4, 0)
    /// with scale 2 has reach 5; its child at (10, 0, 0) gets 5 + 2 * 10 = 25, the farthest it can
    /// lie whatever the rotation.
    /// </summary>
    void CheckPlacement(PlanNode n, float parentReach, float parentScale)
    {
        float reach = parentReach + parentScale * n.Position.Length();
        // The largest axis by absolute value keeps the bound an upper one: (1, -3, 2) counts as 3.
        float scale = parentScale * MathF.Max(MathF.Abs(n.Scale.X), MathF.Max(MathF.Abs(n.Scale.Y), MathF.Abs(n.Scale.Z)));
        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // too.
        if (!(reach <= WorldLimits.MaxCoordinate))
        {
            Problems.Add(n.File, n.Line, n.Path, "transform.position", FormattableString.Invariant(
                $"the object may lie {reach:0} m from the world's origin with its parents' positions and scales; objects lie within {WorldLimits.MaxCoordinate} m"));
            // The children are not checked, as they would mostly repeat their parent's problem.
            return;
        }
        if (!(scale <= WorldLimits.MaxScale))
        {
            Problems.Add(n.File, n.Line, n.Path, "transform.scale", FormattableString.Invariant(
                $"the object's scale with its parents' is up to {scale:0.###}; scales in the world lie within {WorldLimits.MaxScale}"));
            return;
        }
        foreach (var c in n.Children) CheckPlacement(c, reach, scale);
    }

    // Expansion ----------------------------------------------------------------------------

    PlanNode? Expand(JNode e, PlanNode? parent, Scope scope, string file)
    {
        string where = parent is null ? "" : parent.Path + "/";
        if (e.Kind != JKind.Object)
        {
            Problems.Add(file, e.Line, where.TrimEnd('/'), "", $"expected an object entry, found {e.Describe()}");
            return null;
        }
        // Any "template" key leads here, even one that is not text, so that a wrong value is
        // reported as such and not planned as a plain object.
        if (e["template"] is { } tpl) return ExpandPlacement(e, tpl, parent, scope, file);

        CheckKeys(e, ObjectKeys, file, where + Text(e["name"]), "an object");
        var nameNode = e["name"];
        string name = Name(nameNode, e, file, where);
        var node = new PlanNode(name, file, e.Line);
        // Attached before Apply, because problem messages and the children planned there use the
        // node's full Path.
        parent?.AddChild(node);
        if (parent is null) planned.Add(node);
        // Without merging, each component entry makes a component of its own, so two entries of
        // one type give two components.
        Apply(node, e, scope, file, merge: false);
        return node;
    }

    PlanNode? ExpandPlacement(JNode e, JNode tpl, PlanNode? parent, Scope scope, string file)
    {
        string where = (parent is null ? "" : parent.Path + "/") + (Text(e["name"]) ?? Text(tpl) ?? "?");
        CheckKeys(e, PlacementKeys, file, where, "a template placement");
        if (tpl.Kind != JKind.String || tpl.String.Length == 0)
        {
            Problems.Add(file, tpl.Line, where, "template", $"expected a template name, found {tpl.Describe()}");
            return null;
        }
        string name = tpl.String;
        if (expanding.Contains(name))
        {
            // Shows only the loop: with A, B and C open and C placing B, the text is "B -> C ->
            // B".
            var chain = string.Join(" -> ", expanding.SkipWhile(x => x != name).Append(name));
            Problems.Add(file, tpl.Line, where, "template", $"template \"{name}\" includes itself ({chain})");
            return null;
        }
        var source = templates.Source(name, out string tfile, out string? error);
        if (source is null)
        {
            Problems.Add(file, tpl.Line, where, "template", error ?? $"unknown template \"{name}\"");
            return null;
        }

        // On the stack only while the template's content is expanded, so placing the same template
        // twice side by side is no cycle.
        expanding.Add(name);
        var inner = Scope.ForTemplate(tfile);
        // Expanded directly under the parent with the template's own file and scope. If the
        // template is itself a placement, the inner one is completed first and this one is applied
        // on top.
        var node = Expand(source, parent, inner, tfile);
        inner.Root = node;
        expanding.RemoveAt(expanding.Count - 1);
        if (node is null) return null;

        // Without a name the template's own is kept. Path is computed on each read, so the objects
        // below follow the new name.
        if (e["name"] is { } rename) node.Name = Name(rename, e, file, parent is null ? "" : parent.Path + "/");
        // Runs after the template's content, so the placement's values win, and uses the outer
        // scope, because its paths were written in the placing file.
        Apply(node, e, scope, file, merge: true);

        // Applied last and in list order, so an override can also reach children the placement
        // just added, and a later override wins over an earlier one.
        if (e["overrides"] is { } overrides)
        {
            if (overrides.Kind != JKind.Array)
                Problems.Add(file, overrides.Line, node.Path, "overrides", "expected a list of overrides");
            else
                foreach (var o in overrides.Items) ApplyOverride(node, o, scope, file);
        }
        return node;
    }

    void ApplyOverride(PlanNode placed, JNode o, Scope scope, string file)
    {
        if (o.Kind != JKind.Object)
        {
            Problems.Add(file, o.Line, placed.Path, "overrides", $"expected an override object, found {o.Describe()}");
            return;
        }
        CheckKeys(o, OverrideKeys, file, placed.Path, "an override");
        // A path that is missing or not text means ".", the placed template's root.
        string path = o["path"] is { Kind: JKind.String } p ? p.String : ".";
        // The target is looked up from the placed root, while the values applied below keep the
        // scope of the file that wrote the override.
        var target = ResolvePath(Scope.ForTemplateRoot(placed), path, out var error);
        if (target is null)
        {
            Problems.Add(file, (o["path"] ?? o).Line, placed.Path, "path", error!);
            return;
        }
        Apply(target, o, scope, file, merge: true);
    }

    /// <summary>Tag, layer, active flag, transform, components and children of an entry, onto a node.</summary>
    void Apply(PlanNode node, JNode e, Scope scope, string file, bool merge)
    {
        // A missing key leaves the node's present value alone, and so does a refused one. That is
        // what lets a placement or override change only what it names.
        if (e["tag"] is { } tag)
        {
            if (tag.Kind == JKind.String && tags.IsTag(tag.String)) node.Tag = tag.String;
            else Problems.Add(file, tag.Line, node.Path, "tag", $"tag {tag.Describe()} is not in the tag list ({TagsAndLayers.FileName})"
                + (tag.Kind == JKind.String ? DidYouMean.For(tag.String, tags.Tags) : ""));
        }
        if (e["layer"] is { } layer)
        {
            Where(file, node.Path, "layer");
            if (FieldBinder.LayerValue(layer, ctx) is { } l) node.Layer = l;
        }
        if (e["active"] is { } active)
        {
            if (active.Kind == JKind.Bool) node.Active = active.Bool;
            else Problems.Add(file, active.Line, node.Path, "active", $"expected true or false, found {active.Describe()}");
        }
        if (e["transform"] is { } tr) ApplyTransform(node, tr, file);
        if (e["components"] is { } comps)
        {
            if (comps.Kind != JKind.Array) Problems.Add(file, comps.Line, node.Path, "components", "expected a list of components");
            else foreach (var c in comps.Items) ApplyComponent(node, c, scope, file, merge);
        }
        // Has to follow the layer step, because the parts are generated with the node's layer as
        // it stands now.
        if (e["model"] is { } model) ApplyModel(node, model, scope, file);
        if (e["children"] is { } kids)
        {
            // Children are added, not matched by name: one named like an existing child becomes a
            // second object. Changing an existing child takes an override.
            if (kids.Kind != JKind.Array) Problems.Add(file, kids.Line, node.Path, "children", "expected a list of objects");
            else foreach (var k in kids.Items) Expand(k, node, scope, file);
        }
    }

    /// <summary>A generated model's parts become children of the object, as if written out in the file.</summary>
    void ApplyModel(PlanNode node, JNode model, Scope scope, string file)
    {
        if (model.Kind != JKind.String || !Models.ModelCatalog.Contains(model.String))
        {
            Problems.Add(file, model.Line, node.Path, "model", $"expected a model name, found {model.Describe()}"
                + (model.Kind == JKind.String ? DidYouMean.For(model.String, Models.ModelCatalog.Names) : ""));
            return;
        }
        // Stands in for a file name, so that problems inside the parts point to the model.
        string source = "model:" + model.String;
        var parts = JNode.Parse(Models.ModelJson.Children(Models.ModelCatalog.Make(model.String), node.Layer), source);
        foreach (var k in parts.Items) Expand(k, node, scope, source);
    }

    void ApplyTransform(PlanNode node, JNode tr, string file)
    {
        if (tr.Kind != JKind.Object)
        {
            Problems.Add(file, tr.Line, node.Path, "transform", "expected an object with position, rotation and scale");
            return;
        }
        foreach (var (key, v) in tr.Props)
        {
            Where(file, node.Path, "transform." + key);
            switch (key)
            {
                case "position":
                    // Anything that does not bind to a constant vector leaves the earlier
                    // position; rotation and scale below do the same.
                    if (FieldBinder.Bind(v, typeof(Vector3), ctx) is ConstBound { Value: Vector3 p }) node.Position = p;
                    break;
                case "rotation":
                    if (FieldBinder.Bind(v, typeof(Vector3), ctx) is ConstBound { Value: Vector3 r }) node.Rotation = Rotations.Euler(r);
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2).
                    Vector3? scale = v.Kind == JKind.Number
                        ? FieldBinder.Real(v, ctx) is { } one ? new Vector3((float)one) : null
                        : FieldBinder.Bind(v, typeof(Vector3), ctx) is ConstBound { Value: Vector3 s } ? s : null;
                    if (scale is not { } sc) break;
                    // Compares absolute values, so a negative scale is accepted within the same
                    // limit. This covers the object's own scale only; CheckPlacement looks at the
                    // product with its parents.
                    if (MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z))) > WorldLimits.MaxScale)
                        Problems.Add(file, v.Line, node.Path, "transform.scale", FormattableString.Invariant($"a scale lies within ±{WorldLimits.MaxScale}"));
                    else node.Scale = sc;
                    break;
                default:
                    Problems.Add(file, v.Line, node.Path, "transform." + key, $"unknown transform key \"{key}\" (expected position, rotation, scale)");
                    break;
            }
        }
    }

    void ApplyComponent(PlanNode node, JNode c, Scope scope, string file, bool merge)
    {
        if (c.Kind != JKind.Object || c["type"] is not { Kind: JKind.String } typeNode)
        {
            Problems.Add(file, c.Line, node.Path, "components", "each component needs a \"type\" naming its class");
            return;
        }
        var type = registry.Find(typeNode.String, out var error);
        if (type is null)
        {
            Problems.Add(file, typeNode.Line, node.Path, typeNode.String, error!);
            return;
        }
        // When merging, the first component of exactly this type is updated and keeps the fields
        // this entry does not name; if there is none, a new one is added.
        PlanComponent? pc = merge ? node.Components.Find(x => x.Type == type) : null;
        if (pc is null)
        {
            pc = new PlanComponent(type, node, file, c.Line);
            node.Components.Add(pc);
        }
        foreach (var (key, v) in c.Props)
        {
            if (key == "type") continue;
            string field = type.Name + "." + key;
            var slot = FieldSlots.Find(type, key);
            // Checked after the slot lookup, so a component type with its own "enabled" field gets
            // that field written instead of the component's flag.
            if (slot is null && key == "enabled")
            {
                if (v.Kind == JKind.Bool) pc.Enabled = v.Bool;
                else Problems.Add(file, v.Line, node.Path, field, $"expected true or false, found {v.Describe()}");
                continue;
            }
            if (slot is null)
            {
                Problems.Add(file, v.Line, node.Path, field, $"{type.Name} has no public field \"{key}\"" + DidYouMean.For(key, Engine.Core.ComponentMembers.Of(type).Select(m => m.Name)));
                continue;
            }
            // Stored unbound. Write drops an earlier value of the same member, so only the last
            // one written is ever bound.
            pc.Write(new PlanField(slot, v, scope, file));
        }
    }

    /// <summary>
    /// A bad name is reported and replaced by "?", so the rest of the object can still be checked.
    /// '/' is refused because it separates the names in a path.
    /// </summary>
    string Name(JNode? n, JNode entry, string file, string where)
    {
        if (n is { Kind: JKind.String } s && s.String.Length > 0 && !s.String.Contains('/')) return s.String;
        Problems.Add(file, (n ?? entry).Line, where.TrimEnd('/'), "name",
            n is null ? "an object needs a \"name\"" : $"a name must be non-empty text without '/', found {n.Describe()}");
        return "?";
    }

    static string? Text(JNode? n) => n is { Kind: JKind.String } ? n.String : null;

    void CheckKeys(JNode e, string[] allowed, string file, string? where, string what)
    {
        foreach (var (key, v) in e.Props)
            if (Array.IndexOf(allowed, key) < 0)
                Problems.Add(file, v.Line, where ?? "", key, $"unknown key \"{key}\" in {what} (allowed: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Sets the place that problems found by the binder refer to. It leaves ctx.Scope alone;
    /// BindTree sets that for each field.
    /// </summary>
    void Where(string file, string path, string field)
    {
        ctx.File = file;
        ctx.ObjectPath = path;
        ctx.Field = field;
    }

    // References -----------------------------------------------------------------------------

    public PlanNode? ResolvePath(Scope scope, string path, out string? error) => PlanPaths.Resolve(scope, path, out error);

    /// <summary>
    /// Records only names whose plan was found; for the others the caller gets the reason in error.
    /// </summary>
    public PlanNode? ResolveTemplate(string name, out string? error)
    {
        var root = templates.Plan(name, out error);
        if (root is not null) ReferencedTemplates.Add(name);
        return root;
    }
}
