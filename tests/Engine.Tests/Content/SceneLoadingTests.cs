/*
 * Follows level data from JSON files to live scenes: the build list, the scene settings and the
 * placed objects. A test writes its files through LevelFixture, then either loads the result and
 * inspects it or collects the problems found. The build list in build.json decides which index
 * belongs to which scene, and a scene's own settings must agree with it. The Counter component
 * records OnCreate calls, so the last test can tell which components were started.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

public class SceneLoadingTests
{
    [Fact]
    public void BuildList_LoadsScenesByNameAndByIndex()
    {
        using var f = new LevelFixture();
        // The second scene is named "11" but has index 1, so a lookup that mixed up names and
        // indices would fail below.
        f.Write("build.json", """{ "scenes": [ { "name": "title", "index": 0 }, { "name": "11", "index": 1 } ] }""");
        f.Objects("""{ "name": "Logo" }""", "title");
        f.Objects("""{ "name": "Manager" }""", "11");
        var runtime = new Runtime();
        f.Content().Register(runtime.Scenes);

        Assert.NotNull(runtime.Scenes.LoadNow(1).Find("Manager"));
        Assert.Equal("11", runtime.Scenes.Active.Name);
        var title = runtime.Scenes.LoadNow("title");
        Assert.Equal((0, "Logo"), (title.BuildIndex, title.Roots[0].Name));
    }

    /// <summary>
    /// Indices must be unique and run from 0 without gaps, and names must be unique with a scene
    /// file behind them. In the last row "main" exists because Objects writes it, so only "gone"
    /// lacks its file.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [ { "name": "a", "index": 0 }, { "name": "b", "index": 0 } ] }""", "build index 0 is used by \"a\" and \"b\"")]
    [InlineData("""{ "scenes": [ { "name": "a", "index": 1 } ] }""", "0 is missing")]
    [InlineData("""{ "scenes": [ { "name": "a", "index": 0 }, { "name": "a", "index": 1 } ] }""", "listed twice")]
    [InlineData("""{ "scenes": [ { "name": "a" } ] }""", "needs a \"name\" (text) and an \"index\"")]
    [InlineData("""{ "scenes": [ { "name": "main", "index": 0 }, { "name": "gone", "index": 1 } ] }""", "scenes/gone.json does not exist")]
    public void BrokenBuildLists_AreReported(string json, string message)
    {
        using var f = new LevelFixture();
        f.Write("build.json", json);
        f.Objects("""{ "name": "A" }""");
        var problems = f.Content().CheckAll();
        // Looks for a matching problem rather than a single one, because a row may break more than
        // one rule: scenes "a" and "b" are given no files by this test.
        Assert.Contains(problems, p => p.File == "build.json" && p.Message.Contains(message));
    }

    [Fact]
    public void SceneSettings_ReachTheScene()
    {
        using var f = new LevelFixture();
        f.Scene("main", """
            {
              "settings": {
                "buildIndex": 0, "gravity": [0, -20, 0], "ambientLight": [0.2, 0.3, 0.4],
                "fog": { "enabled": true, "mode": "Linear", "color": "#808080", "start": 10, "end": 90, "density": 0.02 },
              },
              "objects": [],
            }
            """);
        var s = f.Load().Settings;
        Assert.Equal(new Vector3(0, -20, 0), s.Gravity);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), s.AmbientLight);
        Assert.Equal((true, FogMode.Linear, 10f, 90f, 0.02f), (s.Fog, s.FogMode, s.FogStart, s.FogEnd, s.FogDensity));
        // Hex 80 is 128, so "#808080" must give 128 in red, green and blue.
        Assert.Equal(Color.FromBytes(128, 128, 128), s.FogColor);
    }

    [Fact]
    public void ABuildIndexThatDisagreesWithTheBuildList_IsRefused()
    {
        using var f = new LevelFixture();
        // The scene claims index 3 while the build list has "main" at 0. The mismatch is reported
        // against the scene's field instead of one value silently winning.
        f.Scene("main", """{ "settings": { "buildIndex": 3 }, "objects": [] }""");
        var p = Assert.Single(f.Problems());
        Assert.Equal("settings.buildIndex", p.Field);
        Assert.Contains("build.json gives 0", p.Message);
    }

    [Fact]
    public void LoadedObjects_KeepHierarchyPoseActiveFlagsAndCreateOnTheNextFrame()
    {
        using var f = new LevelFixture();
        f.Objects("""
            { "name": "Root", "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "children": [ { "name": "Off", "active": false, "layer": "Player", "transform": { "position": [0, 0, 1] },
                              "components": [ { "type": "Counter" } ] },
                            { "name": "On", "components": [ { "type": "Counter", "enabled": false }, { "type": "Counter" } ] } ] }
            """);
        var runtime = new Runtime();
        f.Content().Register(runtime.Scenes);
        var scene = runtime.Scenes.LoadNow("main");
        var off = scene.Find("Off")!;
        // Root's scale turns the child's local (0, 0, 1) into (0, 0, 2), its 90 degree turn about
        // Y swings that to (2, 0, 0), and its position (1, 2, 3) makes it (3, 2, 3). The tolerance
        // absorbs rounding from the rotation.
        Assert.Equal(new Vector3(1 + 2, 2, 3), off.Transform.Position, new Vector3Near(1e-4f));
        Assert.Equal((false, 11), (off.ActiveSelf, off.Layer));
        // The single number 2 in the JSON scales all three axes, and the child inherits it.
        Assert.Equal(new Vector3(2), off.Transform.LossyScale);
        var counters = new List<Counter>();
        scene.Find("On")!.GetComponents(counters);
        // The disabled Counter stays at 0 while its enabled neighbour on the same object has been
        // created exactly once by the time LoadNow returns.
        Assert.Equal(new[] { 0, 1 }, counters.Select(c => c.created));
        // This Counter is enabled, but its object is inactive, so OnCreate has not run.
        Assert.Equal(0, off.GetComponent<Counter>()!.created);
    }

    sealed class Vector3Near(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that count as equal must share a hash code. Nearly equal vectors would hash
        /// differently by value, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public sealed class Counter : Component
{
    /// <summary>
    /// A count rather than a flag, so a second OnCreate call would show up as 2.
    /// </summary>
    public int created;
    protected internal override void OnCreate() => created++;
}
