using Engine.Core;

namespace Engine.Content;

// Scenes that arrive while the game runs (content bundles) go through the same checks as scene
// files. Level data cannot carry code: component types come from the registry, templates from
// this content folder, assets from the asset ids the game knows.
public sealed partial class LevelContent
{
    /// <summary>The largest scene text accepted at run time.</summary>
    public const int MaxRuntimeSceneBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Checks a scene given as JSON text exactly like a scene file (every problem collected, with
    /// <paramref name="source"/> as the file name) and adds it to the scene manager under
    /// <paramref name="name"/>, loadable by name (it has no build index). Anything wrong refuses it
    /// with a <see cref="ContentException"/> and registers nothing: a bad name, a name already
    /// taken, a text over <see cref="MaxRuntimeSceneBytes"/>, broken JSON, or a build index in it.
    /// </summary>
    public void RegisterScene(SceneManager scenes, string name, byte[] utf8Json, string source)
    {
        var problems = new ProblemList();
        if (name.Length == 0 || name.Length > 64 || name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.Contains("..") || name.Trim() != name)
            problems.Add(source, 0, "", "", $"\"{name}\" is not a scene name (1..64 characters, no slashes, colons or \"..\")");
        else if (scenes.Find(name) is not null)
            problems.Add(source, 0, "", "", $"a scene named \"{name}\" is already registered");
        if (utf8Json.Length > MaxRuntimeSceneBytes)
            problems.Add(source, 0, "", "", $"the scene is {utf8Json.Length} bytes, over the limit of {MaxRuntimeSceneBytes}");
        problems.ThrowIfAny();

        var root = JNode.Parse(utf8Json, source);
        var plan = SceneFile.Plan(name, root, source, Templates, services, problems);
        if (plan?.BuildIndex is not null)
            problems.Add(source, 0, "", "settings.buildIndex", "a scene registered at run time has no build index; load it by name");
        problems.ThrowIfAny();
        scenes.Add(name, -1, scene => SceneBuilder.Build(plan!, scene, Templates));
    }
}
