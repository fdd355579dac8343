using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The level data of one content folder: tags and layers, the build list, scenes and templates.
/// Plugs the build list into the scene manager so scenes load by name and by build index.
/// </summary>
public sealed partial class LevelContent
{
    readonly string dir;
    readonly LevelServices services;
    readonly Dictionary<string, ScenePlan> plans = new(StringComparer.Ordinal);
    readonly ProblemList setupProblems = new();

    public LevelContent(string contentDir, IAssetResolver assets, ComponentRegistry? registry = null)
    {
        dir = contentDir;
        Tags = TagsAndLayers.Load(Path.Combine(dir, TagsAndLayers.FileName), setupProblems);
        BuildList = BuildList.Load(Path.Combine(dir, BuildList.FileName), setupProblems);
        var shared = new SharedValues(dir);
        setupProblems.AddRange(shared.FileProblems);
        services = new LevelServices(registry ?? ComponentRegistry.Default, assets, Tags, shared) { MaxObjects = BuildList.MaxObjects };
        Templates = new TemplateLibrary(dir, services);
    }

    public TagsAndLayers Tags { get; }
    public BuildList BuildList { get; }
    public TemplateLibrary Templates { get; }
    public ComponentRegistry Registry => services.Registry;

    /// <summary>Problems of the tag list and the build list themselves.</summary>
    public IReadOnlyList<ContentProblem> SetupProblems => setupProblems.Items;

    /// <summary>What stops the game from starting with this folder: the setup problems and listed scenes without a file.</summary>
    public IReadOnlyList<ContentProblem> StartProblems()
    {
        var problems = new ProblemList();
        problems.AddRange(setupProblems.Items);
        AddMissingScenes(problems);
        return problems.Items;
    }

    void AddMissingScenes(ProblemList problems)
    {
        var sceneNames = SceneNames().ToHashSet(StringComparer.Ordinal);
        foreach (var listed in BuildList.Names)
            if (!sceneNames.Contains(listed))
                problems.Add(BuildList.FileName, BuildList.LineOf(listed), "", "", $"scene \"{listed}\" is listed but {SceneFileName(listed)} does not exist");
    }

    public static string SceneFileName(string name) => $"{SceneFile.Folder}/{name}.json";

    /// <summary>Every scene file's name (files under scenes/, sorted), listed or not.</summary>
    public IEnumerable<string> SceneNames()
    {
        string root = Path.Combine(dir, SceneFile.Folder);
        if (!Directory.Exists(root)) return Array.Empty<string>();
        return Directory.EnumerateFiles(root, "*.json", SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetFileNameWithoutExtension(f)).OrderBy(n => n, StringComparer.Ordinal);
    }

    /// <summary>The checked plan of a scene (kept after the first success); throws with every problem otherwise.</summary>
    public ScenePlan PlanScene(string name)
    {
        if (plans.TryGetValue(name, out var cached)) return cached;
        var problems = new ProblemList();
        var plan = TryPlanScene(name, problems);
        problems.ThrowIfAny();
        plans[name] = plan!;
        return plan!;
    }

    ScenePlan? TryPlanScene(string name, ProblemList problems)
    {
        string file = SceneFileName(name);
        string path = Path.Combine(dir, SceneFile.Folder, name + ".json");
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains(".."))
        {
            problems.Add(file, 0, "", "", $"\"{name}\" is not a scene name");
            return null;
        }
        if (JNode.ReadFile(path, file, problems, $"no scene file for \"{name}\"") is not { } root) return null;
        var plan = SceneFile.Plan(name, root, file, Templates, services, problems);
        if (plan?.BuildIndex is { } bi && BuildList.IndexOf(name) != bi)
        {
            problems.Add(file, 0, "", "settings.buildIndex",
                $"the scene says build index {bi} but {BuildList.FileName} gives {(BuildList.IndexOf(name) is int listed and >= 0 ? listed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}");
            return null;
        }
        return plan;
    }

    /// <summary>Builds a scene into an empty scene. Nothing is created when the scene has any problem.</summary>
    public void BuildScene(string name, Scene scene) => SceneBuilder.Build(PlanScene(name), scene, Templates);

    /// <summary>Adds every scene of the build list to the scene manager.</summary>
    public void Register(SceneManager scenes)
    {
        for (int i = 0; i < BuildList.Count; i++)
        {
            string name = BuildList.Names[i];
            scenes.Add(name, i, scene => BuildScene(name, scene));
        }
    }

    /// <summary>The built template (spawn copies of it with scene.Spawn).</summary>
    public SceneObject Template(string name) => Templates.Build(name);

    /// <summary>Checks everything: tag and build lists, every scene and every template. Empty when all is well.</summary>
    public IReadOnlyList<ContentProblem> CheckAll()
    {
        var problems = new ProblemList();
        problems.AddRange(setupProblems.Items);
        AddMissingScenes(problems);
        foreach (var name in SceneNames())
        {
            var plan = TryPlanScene(name, problems);
            if (plan is not null) plans[name] = plan;
        }
        problems.AddRange(Templates.Check(Templates.Names()));
        return problems.Items;
    }
}
