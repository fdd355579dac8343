/*
 * Maps model names to factories in a table filled once, when the class is first used. Make looks a
 * name up and runs its factory on every call, so nothing is built until asked for.
 */
namespace Engine.Content.Models;

/// <summary>Named articulated models: soldiers in three uniforms, a viewmodel and a world model per weapon kind.</summary>
public static class ModelCatalog
{
    private static readonly Dictionary<string, Func<ModelPart>> Makers = Build();

    private static Dictionary<string, Func<ModelPart>> Build()
    {
        // Ordinal comparison makes names case-sensitive: "Soldier" is not found.
        var m = new Dictionary<string, Func<ModelPart>>(StringComparer.Ordinal)
        {
            ["soldier"] = () => Soldier.Build(0),
            ["soldier_desert"] = () => Soldier.Build(1),
            ["soldier_night"] = () => Soldier.Build(2),
        };
        foreach (var kind in WeaponModels.All)
        {
            var k = kind;
            m["viewmodel_" + WeaponModels.Key(k)] = () => WeaponModels.Viewmodel(k);
            // Hands gets a viewmodel but no "gun_" entry, so Contains returns false for that name.
            if (k != WeaponKind.Hands) m["gun_" + WeaponModels.Key(k)] = () => WeaponModels.WorldModel(k);
        }
        return m;
    }

    public static IEnumerable<string> Names => Makers.Keys;
    public static bool Contains(string name) => Makers.ContainsKey(name);
    public static ModelPart Make(string name) =>
        Makers.TryGetValue(name, out var f) ? f() : throw new KeyNotFoundException($"unknown model '{name}'");
}
