/*
 * Loads real campaign levels and checks that each contains the weapons and features listed for it.
 * Two tables hold the expectations, and the member data methods turn them into one test case per
 * level found in the content folder. Each case loads its level, steps it once, searches the scene
 * and reports everything missing in a single message. The checks run one way only: a level may
 * hold more than its row lists.
 */
using Engine.Content;
using Engine.Core;
using Game.Enemies;
using Game.Player;
using Game.Tests.Support;
using Game.Weapons;
using Game.World;

namespace Game.Tests.Content;

/// <summary>
/// Each campaign level shows the weapons and features the campaign spreads over its levels, so
/// that together they show every one: a level that loses its ladder, its water or its only shotgun
/// in an edit fails here by name. Levels not in the content yet are left out.
/// </summary>
public class CampaignCoverageTests
{
    /// <summary>The weapons (inventory numbers) each level lets the player have: owned at the start, lying there, on a spawn pad or dropped by an enemy.</summary>
    static readonly (string Level, int[] Weapons)[] WeaponRows =
    [
        ("11", [1, 2, 3]), ("12", [4, 5]), ("cr1", [6]), ("22", [7]), ("31", [8]), ("61", [1, 2, 3, 4, 5, 6, 7, 8]),
    ];

    /// <summary>
    /// Maps each feature name to a test on a loaded scene. FeatureRows looks entries up by these
    /// exact strings, so a renamed or misspelt key throws KeyNotFoundException instead of reporting
    /// a missing feature. Conditions joined within one Any must hold for the same component: hunger
    /// and thirst need one player that uses both.
    /// </summary>
    static readonly Dictionary<string, Func<Scene, bool>> Features = new()
    {
        ["water"] = s => Has<WaterZone>(s),
        ["moving platform"] = s => Has<MovingPlatform>(s),
        ["elevator"] = s => Has<MovingElevator>(s),
        ["death volume"] = s => Has<InstantDeathCollider>(s),
        ["crush volume"] = s => Has<ElevatorCrushCollider>(s),
        ["damage volume"] = s => Has<DamageZone>(s),
        ["explosive"] = s => Has<ExplosiveObject>(s),
        ["mine"] = s => Has<MineExplosion>(s),
        ["breakable"] = s => Has<BreakableObject>(s),
        ["falling object"] = s => Has<AppleFall>(s),
        ["ladder"] = s => Has<Ladder>(s),
        ["ledge"] = s => Has<EdgeClimbTrigger>(s),
        ["waypoint group"] = s => Has<AutoWayPoint>(s),
        ["ambush volume"] = s => Has<MonsterTrigger>(s),
        ["item trap"] = s => Has<MonsterItemTrap>(s),
        ["random spawn"] = s => All<AI>(s).Any(a => a.randomSpawnChance < 1f),
        ["non-hostile enemy"] = s => All<AI>(s).Any(a => !a.targetPlayer),
        ["notParent enemy"] = s => All<CharacterDamage>(s).Any(d => d.notParent),
        ["heavy enemy"] = s => All<CharacterDamage>(s).Any(d => d.hitPoints > 1000f),
        ["removeBody enemy"] = s => All<CharacterDamage>(s).Any(d => d.removeBody),
        ["hunger and thirst"] = s => All<FPSPlayer>(s).Any(p => p.usePlayerHunger && p.usePlayerThirst),
        ["regeneration"] = s => All<FPSPlayer>(s).Any(p => p.regenerateHealth),
        ["full-health pickup"] = s => Has<HealthPickup>(s) && All<FPSPlayer>(s).Any(p => p.maximumHitPoints <= 100f),
    };

    /// <summary>
    /// Not every level here has a row in WeaponRows: 21 and 51 are checked for features only.
    /// </summary>
    static readonly (string Level, string[] Features)[] FeatureRows =
    [
        ("11", ["breakable", "falling object", "ladder", "full-health pickup"]),
        ("12", ["explosive", "breakable", "waypoint group", "item trap", "removeBody enemy"]),
        ("21", ["water", "moving platform", "mine", "ladder", "ledge"]),
        ("22", ["moving platform", "elevator", "death volume", "crush volume", "damage volume", "ladder", "notParent enemy", "heavy enemy"]),
        ("31", ["explosive", "mine", "falling object", "ambush volume", "random spawn", "hunger and thirst"]),
        ("cr1", ["waypoint group", "non-hostile enemy", "removeBody enemy", "regeneration"]),
        ("51", ["breakable", "ambush volume"]),
        ("61", ["water", "moving platform", "elevator", "damage volume", "explosive", "mine", "waypoint group"]),
    ];

    static HashSet<string> Present()
    {
        // A missing content folder throws, so it cannot pass for a campaign with no levels.
        var dir = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        return new LevelContent(dir, Assets.Shared).SceneNames().ToHashSet();
    }

    /// <summary>
    /// Builds the cases from the rows whose level is present, so a row for an absent level yields
    /// no case at all, neither passed nor failed.
    /// </summary>
    public static TheoryData<string, int[]> WeaponLevels()
    {
        var present = Present();
        var data = new TheoryData<string, int[]>();
        foreach (var (level, weapons) in WeaponRows)
            if (present.Contains(level)) data.Add(level, weapons);
        return data;
    }

    public static TheoryData<string, string[]> FeatureLevels()
    {
        var present = Present();
        var data = new TheoryData<string, string[]>();
        foreach (var (level, features) in FeatureRows)
            if (present.Contains(level)) data.Add(level, features);
        return data;
    }

    [Theory]
    [MemberData(nameof(WeaponLevels))]
    public void Level_LetsThePlayerHaveTheWeaponsItShowcases(string level, int[] weapons)
    {
        var scene = Loaded(level);
        // Gathers weapon numbers from four sources; a set, since the same weapon may turn up in
        // several of them.
        var available = new HashSet<int>();
        // Weapon components count only when already owned, because the player's rig can hold
        // weapons not yet obtained.
        foreach (var w in All<WeaponBehavior>(scene)) if (w.haveWeapon) available.Add(w.weaponNumber);
        foreach (var p in All<WeaponPickup>(scene)) available.Add(p.weaponNumber);
        // A pad without a prefab, or whose prefab has no WeaponPickup, adds nothing.
        foreach (var pad in All<WeaponSpawn>(scene))
            if (pad.gunPrefab?.GetComponent<WeaponPickup>() is { } spawned) available.Add(spawned.weaponNumber);
        foreach (var rig in All<SoldierRig>(scene)) available.Add(rig.weaponNumber);
        // With 4 and 5 expected and only 1 and 4 available, the message reads "level 12 offers no
        // weapon 5".
        var missing = weapons.Where(w => !available.Contains(w)).ToList();
        Assert.True(missing.Count == 0, $"level {level} offers no weapon {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(FeatureLevels))]
    public void Level_HoldsTheFeaturesItShowcases(string level, string[] features)
    {
        var scene = Loaded(level);
        // Runs every listed predicate without stopping at the first failure, so one run names all
        // the missing features.
        var missing = features.Where(f => !Features[f](scene)).ToList();
        Assert.True(missing.Count == 0, $"level {level} has no {string.Join(", ", missing)}");
    }

    static Scene Loaded(string level)
    {
        var run = new ContentRun(level);
        // One step lets the level run its first frame before the scene is searched.
        run.Step();
        return run.Scene;
    }

    /// <summary>
    /// Inactive objects count too, so a feature that is switched off when the level starts is still
    /// found.
    /// </summary>
    static bool Has<T>(Scene s) where T : class => s.FindComponent<T>(includeInactive: true) is not null;

    /// <summary>
    /// Returns a new list, empty when nothing matches, so the Any checks above give false for a
    /// scene without such components.
    /// </summary>
    static List<T> All<T>(Scene s) where T : class
    {
        var found = new List<T>();
        s.FindComponents(found, includeInactive: true);
        return found;
    }
}
