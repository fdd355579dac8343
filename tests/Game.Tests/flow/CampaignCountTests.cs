using Engine.Content;
using Engine.Core;
using Game.Enemies;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>
/// Every campaign level's enemy counter starts at the enemies the player has to kill to win: those
/// in the open and those an ambush volume or an alarm switch keeps out of sight until released.
/// (A trap that hides its enemies before the level controller counts them leaves them out, and
/// their kills then end the level early or count twice.)
/// </summary>
public class CampaignCountTests
{
    static readonly string[] Chain = ["11", "12", "21", "22", "31", "cr1", "51", "61"];

    public static TheoryData<string> Levels()
    {
        var dir = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        var present = new LevelContent(dir, Assets.Shared).SceneNames().ToHashSet();
        return new(Chain.Where(present.Contains));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Counter_StartsAtEveryEnemyOfTheLevel_HiddenOnesIncluded(string level)
    {
        var run = new ContentRun(level);
        run.Step();
        var enemies = new List<CharacterDamage>();
        run.Scene.FindComponents(enemies, includeInactive: true);
        var counted = enemies.Where(e => e.IsAlive() && !e.Died && e.Owner.Tag == "Flesh").ToList();
        int hidden = counted.Count(e => !e.Owner.ActiveInHierarchy);
        var manager = run.Scene.FindComponent<Manager>() ?? throw new InvalidOperationException($"level {level} has no level controller");
        Assert.True(counted.Count == manager.Remaining,
            $"level {level}: the counter shows {manager.Remaining}, but {counted.Count} enemies are there ({hidden} of them hidden)");
    }
}
