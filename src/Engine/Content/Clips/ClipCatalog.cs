using Engine.Animation;
using Engine.Content.Models;

namespace Engine.Content.Clips;

/// <summary>
/// Every named clip, by asset name: camera clips by their own name ("CameraLand"), the sprint
/// poses ("RifleSprinting", "PistolSprinting", "hands/RifleSprinting" – empty), weapon mesh clips as
/// "&lt;weapon&gt;/&lt;clip&gt;" ("rifle/Reload"), soldier clips as "soldier/&lt;clip&gt;", and the prop clips.
/// The clip's own Name is the part after the last '/', which is what the animation component plays.
/// </summary>
public static class ClipCatalog
{
    private static readonly Dictionary<string, Func<AnimationClip>> Makers = Build();

    private static Dictionary<string, Func<AnimationClip>> Build()
    {
        var m = new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal);
        foreach (var n in CameraClips.Names) m[n] = () => CameraClips.Make(n);
        m["RifleSprinting"] = () => WeaponClips.Sprint("RifleSprinting");
        m["PistolSprinting"] = () => WeaponClips.Sprint("PistolSprinting");
        m["hands/RifleSprinting"] = () => WeaponClips.Sprint("RifleSprinting", empty: true);
        foreach (var kind in WeaponModels.All)
            foreach (var clip in WeaponClips.MeshClipNames(kind))
            {
                var (k, c) = (kind, clip);
                m[WeaponModels.Key(k) + "/" + c] = () => WeaponClips.Mesh(k, c);
            }
        foreach (var n in CharacterClips.SoldierNames) m["soldier/" + n] = () => CharacterClips.Soldier(n);
        foreach (var n in CharacterClips.PropNames) m[n] = () => CharacterClips.Prop(n);
        return m;
    }

    public static IEnumerable<string> Names => Makers.Keys;
    public static bool Contains(string name) => Makers.ContainsKey(name);
    public static AnimationClip Make(string name) =>
        Makers.TryGetValue(name, out var f) ? f() : throw new KeyNotFoundException($"unknown clip '{name}'");
}
