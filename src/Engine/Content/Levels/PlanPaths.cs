/*
 * Turns a slash-separated path into one planned object by walking from the scope's roots, or from
 * its single root, down through Children. Resolve drives the walk and Pick matches one name per
 * level; failure gives null plus an error text.
 */
namespace Engine.Content;

/// <summary>
/// Object paths in level files: slash-separated names from the scope's top. A level where two
/// siblings share the name the path needs is refused as ambiguous.
/// </summary>
public static class PlanPaths
{
    public static PlanNode? Resolve(Scope scope, string path, out string? error)
    {
        error = null;
        var parts = path.Split('/');
        int i = 0;
        PlanNode? at;
        if (scope.Roots is not null)
        {
            if (path.Length == 0) { error = "an object path can't be empty"; return null; }
            at = Pick(scope.Roots, parts[0], "", ref error);
            i = 1;
        }
        else
        {
            at = scope.Root;
            if (at is null) { error = "the template this path belongs to failed to load"; return null; }
            if (path is "" or ".") return at;
            // A leading "." only marks the root: "./Arm/Hand" skips part 0, then picks Arm and
            // Hand, just as "Arm/Hand" does.
            if (parts[0] == ".") i = 1;
        }
        // A failed Pick returns null, which ends the loop at once, so the error names the first
        // part that failed.
        for (; at is not null && i < parts.Length; i++)
            at = Pick(at.Children, parts[i], at.Path, ref error);
        return at;
    }

    static PlanNode? Pick(List<PlanNode> among, string name, string under, ref string? error)
    {
        PlanNode? found = null;
        int count = 0;
        foreach (var n in among)
            if (n.Name == name) { found ??= n; count++; }
        if (count == 1) return found;
        string place = under.Length == 0 ? "at the top level" : $"under '{under}'";
        error = count == 0 ? $"no object named '{name}' {place}" + DidYouMean.For(name, among.Select(n => n.Name))
            : $"the path is ambiguous: {count} objects named '{name}' {place}; give them different names";
        return null;
    }
}
