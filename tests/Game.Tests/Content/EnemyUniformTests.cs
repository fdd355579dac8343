/*
 * Loads each listed level, steps it once and compares the model of every soldier rig with the
 * model of the ragdoll that its damage component would leave behind.
 */
using Game.Enemies;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>A level that dresses an enemy in another uniform has to give its body the same one.</summary>
public class EnemyUniformTests
{
    [Theory]
    [InlineData("11")]
    [InlineData("12")]
    [InlineData("21")]
    [InlineData("22")]
    [InlineData("31")]
    [InlineData("cr1")]
    [InlineData("51")]
    [InlineData("61")]
    public void EveryEnemy_LeavesABodyInTheUniformItWore(string level)
    {
        var run = new ContentRun(level);
        run.Step();
        var rigs = new List<SoldierRig>();
        // Inactive soldiers are included, since a level may switch them on later.
        run.Scene.FindComponents(rigs, includeInactive: true);
        Assert.NotEmpty(rigs);
        foreach (var rig in rigs)
        {
            var body = rig.GetComponent<CharacterDamage>()?.deadReplacement?.Owner.GetComponent<RagdollRig>();
            // A rig without a damage component, replacement or ragdoll has nothing to compare.
            if (body is null) continue;
            Assert.True(ReferenceEquals(rig.model, body.model), $"level {level}: {rig.Owner.Path} wears one uniform and leaves a body in another");
        }
    }
}
