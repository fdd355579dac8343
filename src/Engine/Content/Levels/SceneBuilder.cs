using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Builds a checked scene plan into a scene. Objects are made detached with every field in place,
/// then moved into the scene and registered, so engine systems only ever see complete objects.
/// </summary>
public static class SceneBuilder
{
    public static void Build(ScenePlan plan, Scene scene, TemplateLibrary templates)
    {
        var builder = new PlanBuilder(templates.ForeignObject, templates.ForeignComponent);
        var roots = new List<SceneObject>(plan.Roots.Count);
        foreach (var r in plan.Roots) roots.Add(builder.CreateTree(r));
        builder.WriteFields();
        Copy(plan.Settings, scene.Settings);
        foreach (var root in roots) Adopt(scene, root);
        foreach (var c in builder.Made) scene.Runtime.Register(c);
    }

    static void Adopt(Scene scene, SceneObject o)
    {
        scene.Adopt(o);
        foreach (var child in o.Transform.Children) Adopt(scene, child.Owner);
    }

    static void Copy(SceneSettings from, SceneSettings to)
    {
        to.Fog = from.Fog;
        to.FogMode = from.FogMode;
        to.FogColor = from.FogColor;
        to.FogDensity = from.FogDensity;
        to.FogStart = from.FogStart;
        to.FogEnd = from.FogEnd;
        to.AmbientLight = from.AmbientLight;
        to.Gravity = from.Gravity;
    }
}
