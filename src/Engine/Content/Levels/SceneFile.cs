/*
 * Turns a parsed scene file into a ScenePlan, or null if the work added any problem. Plan reads
 * settings at once through a bind context, hands the objects to a LevelPlanner, then binds, checks
 * placement and pulls in template problems. ReadSettings and ReadFog write into one shared
 * SceneSettings, and Value converts single values. Errors collect in the caller's ProblemList, so
 * one pass can report many.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// A scene file: <c>{ "settings": { .. }, "objects": [ .. ] }</c>. Reads and checks it whole
/// into a <see cref="ScenePlan"/>, including every template it places or refers to.
/// </summary>
public static class SceneFile
{
    public const string Folder = "scenes";

    /// <summary>The plan, or null when anything is wrong (then the problems say what and where).</summary>
    public static ScenePlan? Plan(string name, JNode root, string file, TemplateLibrary templates, LevelServices services, ProblemList problems)
    {
        // The list may already hold problems from earlier work; only growth past this count fails
        // the scene.
        int before = problems.Count;
        if (root.Kind != JKind.Object)
        {
            problems.Add(file, root.Line, "", "", "a scene file holds one object with \"settings\" and \"objects\"");
            return null;
        }
        var settings = new SceneSettings();
        int? buildIndex = null;
        var planner = new LevelPlanner(templates, services, problems);
        List<PlanNode> roots = new();
        foreach (var (key, v) in root.Props)
        {
            switch (key)
            {
                case "settings": buildIndex = ReadSettings(v, settings, file, problems, WithFile(services.Context(problems, planner), file)); break;
                case "objects": roots = planner.PlanObjects(v, file); break;
                default: problems.Add(file, v.Line, "", key, $"unknown key \"{key}\" in a scene file (allowed: settings, objects)"); break;
            }
        }
        // Runs after the whole key loop, so "settings" and "objects" may come in either order.
        // ReferencedTemplates is read after binding, as in TemplateLibrary.Plan.
        planner.BindAll();
        planner.CheckPlacement(roots);
        // Template problems are kept with each template's entry, so they must be copied here for
        // the count below to see them.
        problems.AddRange(templates.Check(planner.ReferencedTemplates));
        return problems.Count > before ? null : new ScenePlan(name, file, settings, buildIndex, roots);
    }

    static BindContext WithFile(BindContext c, string file)
    {
        c.File = file;
        return c;
    }

    static int? ReadSettings(JNode s, SceneSettings into, string file, ProblemList problems, BindContext c)
    {
        int? buildIndex = null;
        if (s.Kind != JKind.Object)
        {
            problems.Add(file, s.Line, "", "settings", "expected an object");
            return null;
        }
        foreach (var (key, v) in s.Props)
        {
            c.Field = "settings." + key;
            switch (key)
            {
                case "buildIndex":
                    // NumberStyles.None admits digits only: "3" passes, while "-1", "3.0" and
                    // "1e2" fail, as does a number too large for int.
                    if (v.Kind == JKind.Number && int.TryParse(v.Raw, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) buildIndex = i;
                    else c.Fail(v, $"expected a whole number 0 or more, found {v.Describe()}");
                    break;
                case "gravity":
                    if (Value<Vector3>(v, c) is { } g) into.Gravity = g;
                    break;
                case "ambientLight":
                    if (Value<Color>(v, c) is { } a) into.AmbientLight = a;
                    break;
                case "fog":
                    ReadFog(v, into, c);
                    break;
                default:
                    c.Fail(v, $"unknown setting \"{key}\" (allowed: buildIndex, gravity, ambientLight, fog)");
                    break;
            }
        }
        return buildIndex;
    }

    /// <summary>
    /// Each key stands alone: omitted ones keep what SceneSettings starts with, and only "enabled"
    /// changes Fog, so giving a colour does not turn fog on.
    /// </summary>
    static void ReadFog(JNode f, SceneSettings into, BindContext c)
    {
        if (f.Kind != JKind.Object)
        {
            c.Fail(f, "expected an object with enabled, mode, color, density, start, end");
            return;
        }
        foreach (var (key, v) in f.Props)
        {
            c.Field = "settings.fog." + key;
            switch (key)
            {
                case "enabled": if (Value<bool>(v, c) is { } e) into.Fog = e; break;
                case "mode": if (Value<FogMode>(v, c) is { } m) into.FogMode = m; break;
                case "color": if (Value<Color>(v, c) is { } col) into.FogColor = col; break;
                case "density": if (Value<float>(v, c) is { } d) into.FogDensity = d; break;
                case "start": if (Value<float>(v, c) is { } st) into.FogStart = st; break;
                case "end": if (Value<float>(v, c) is { } en) into.FogEnd = en; break;
                default: c.Fail(v, $"unknown fog setting \"{key}\" (allowed: enabled, mode, color, density, start, end)"); break;
            }
        }
    }

    /// <summary>
    /// Accepts only a constant of type T; any other result gives null and the caller leaves its
    /// setting untouched. Since T is a struct, false and 0 stay distinct from null, so "enabled":
    /// false is still written.
    /// </summary>
    static T? Value<T>(JNode v, BindContext c) where T : struct =>
        FieldBinder.Bind(v, typeof(T), c) is ConstBound { Value: T t } ? t : null;
}
