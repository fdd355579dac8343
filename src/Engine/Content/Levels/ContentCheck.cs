namespace Engine.Content;

/// <summary>The <c>--check-content</c> command: checks a content folder and reports every problem.</summary>
public static class ContentCheck
{
    /// <returns>0 when every scene and template is fine, 1 when any is not, 2 when the folder is missing.</returns>
    public static int Run(string dir, TextWriter output, IAssetResolver assets, ComponentRegistry? registry = null)
    {
        if (!Directory.Exists(dir))
        {
            output.WriteLine($"content check: no folder '{dir}'");
            return 2;
        }
        var content = new LevelContent(dir, assets, registry);
        var problems = content.CheckAll();
        int scenes = content.SceneNames().Count();
        int templates = content.Templates.Names().Count();
        foreach (var p in problems) output.WriteLine(p.ToString());
        if (problems.Count == 0)
        {
            output.WriteLine($"content check: {scenes} scene(s) and {templates} template(s) in '{dir}' are fine");
            return 0;
        }
        output.WriteLine($"content check: {problems.Count} problem(s) in '{dir}'");
        return 1;
    }
}
