/*
 * Checks that a terrain's height query and its collider agree, also after the terrain moves or its
 * heights are edited, and that a generated valley has a level floor between rising banks. The
 * terrain tests take a small seeded terrain from one helper and compare SampleHeight with the hit
 * of a ray cast straight down. The valley tests query a HeightField directly and need no scene.
 */
using System.Numerics;
using Engine.Render;
using Engine.Tests.Physics;

namespace Engine.Tests.Render;

public class TerrainTests
{
    /// <summary>
    /// The settings go in before the step that brings the terrain up; the fixed seed makes its
    /// heights the same in each run.
    /// </summary>
    private static (PhysicsScene, Terrain) Ground()
    {
        var s = new PhysicsScene();
        var terrain = s.Scene.CreateObject("Ground").AddComponent<Terrain>();
        terrain.seed = 4;
        terrain.size = 60f;
        terrain.maxHeight = 10f;
        terrain.resolution = 32;
        s.Step();
        return (s, terrain);
    }

    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(17.1f, -9.4f)]
    [InlineData(-25.6f, 22.2f)]
    public void HeightQuery_MatchesWhereARayMeetsTheCollider(float x, float z)
    {
        var (s, terrain) = Ground();
        // The ray starts at 50, well above maxHeight 10. The points lie between grid vertices, so
        // query and collider must interpolate alike within a cell.
        Assert.True(s.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(terrain.Owner, hit.Collider.Owner);
        Assert.Equal(hit.Point.Y, terrain.SampleHeight(new Vector3(x, 0, z)), 2);
        Assert.NotNull(terrain.Owner.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void AfterAWorldShift_TheColliderAndTheHeightQueryAreAtTheNewPlaceAtOnce()
    {
        var (s, terrain) = Ground();
        var at = new Vector3(5.3f, 0, 4.1f);
        float before = terrain.SampleHeight(at);
        var shift = new Vector3(700f, -3f, 0f);
        // No step follows the move, so both answers must change at once. Subtracting a shift of Y
        // -3 raises the ground by 3. The old place must be empty, as 700 is far more than the
        // terrain's size of 60.
        terrain.Transform.Position -= shift;
        Assert.Equal(before - shift.Y, terrain.SampleHeight(at - shift), 3);
        Assert.True(s.Physics.Raycast(at - shift + new Vector3(0, 50, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(before - shift.Y, hit.Point.Y, 2);
        Assert.False(s.Physics.Raycast(at + new Vector3(0, 50, 0), -Vector3.UnitY, 100f));
        terrain.Refresh(); // nothing changed in the heights: nothing to rebuild
        Assert.Equal(Terrain.Active(s.Runtime), terrain);
    }

    [Fact]
    public void EditedHeights_TakeEffectOnRefresh()
    {
        var (s, terrain) = Ground();
        Array.Fill(terrain.Field.Heights, 2f);
        // Heights written straight into the array reach the collider through this mark and the
        // Refresh after it.
        terrain.MarkHeightsChanged();
        terrain.Refresh();
        Assert.True(s.Physics.Raycast(new Vector3(3.3f, 50, -1.2f), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(2f, hit.Point.Y, 3);
        // (100, 100) is beyond the terrain's edge, yet the query still answers with a height from
        // the field.
        Assert.Equal(2f, terrain.SampleHeight(new Vector3(100, 0, 100)), 3);
    }

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(8.4f, 12f)]
    [InlineData(-8.4f, 45f)]
    public void AValley_HasALevelFloorAlongItsLength(float x, float z)
    {
        // A floor 20 wide reaches 10 to each side of x = 0, so 8.4 is still on it.
        var field = Engine.Content.Meshes.HeightField.Valley(7, 100f, 20f, 65, floorWidth: 20f, bankWidth: 25f);
        Assert.Equal(0f, field.HeightAt(x, z), 4);
    }

    [Fact]
    public void AValleysBanks_ClimbIntoHillsOnBothSides()
    {
        var field = Engine.Content.Meshes.HeightField.Valley(7, 100f, 20f, 65, floorWidth: 20f, bankWidth: 25f);
        for (float z = -45f; z <= 45f; z += 15f)
        {
            // The floor ends at 10 and the 25 wide bank at 35, so x = 40 is up in the hills, while
            // x = 12 below is at the foot of the bank.
            Assert.InRange(field.HeightAt(40f, z), 7f, 20f);
            Assert.InRange(field.HeightAt(-40f, z), 7f, 20f);
            Assert.True(field.HeightAt(12f, z) < field.HeightAt(40f, z) - 6f, $"the east bank rises at z {z}");
        }
    }
}
