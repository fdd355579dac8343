using Engine.Core;
using Engine.Render;

namespace Desktop.Scenes;

/// <summary>Touches for a viewmodel built by the content toolkit's ModelBuilder in the code-built scenes.</summary>
internal static class Viewmodel
{
    /// <summary>A viewmodel's flash shows only while firing.</summary>
    public static void HideMuzzleFlash(SceneObject viewmodel)
    {
        if (viewmodel.Transform.Find("Rig")?.Find("Muzzle")?.Find("MuzzleFlash")?.Owner.GetComponent<MeshRenderer>() is { } flash)
            flash.Enabled = false;
    }
}
