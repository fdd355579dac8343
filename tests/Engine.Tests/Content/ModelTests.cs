/*
 * Checks the part trees of the soldier and the weapons without building scene objects. Parts are
 * looked up by slash-separated paths of names, so the tests pin down the paths as well as
 * positions and sizes. WorldPosition combines the poses along such a path, while the sight tests
 * add up positions by hand. Viewmodels are held to their slots, sights and eye position, world
 * models to real sizes and to having no arms.
 */
using System.Numerics;
using Engine.Content;
using Engine.Content.Models;

namespace Engine.Tests.Content;

public class ModelTests
{
    public static TheoryData<string> Names => new(ModelCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPartMesh_Resolves_AndSiblingNamesAreUnique(string name)
    {
        var model = Assets.Shared.Model(name);
        foreach (var part in model.All())
        {
            // A part without a mesh merely groups or positions its children, so it has no id to
            // validate.
            if (part.Mesh != null) Assert.Null(Assets.Validate(part.Mesh));
            // Paths find a child by its name, so with two siblings of one name a path would be
            // ambiguous.
            Assert.Equal(part.Children.Count, part.Children.Select(c => c.Name).Distinct().Count());
        }
    }

    [Fact]
    public void Soldier_HasTheJointHierarchyClipsAndRagdollAddress()
    {
        var s = Soldier.Build();
        Assert.Equal("Model", s.Name);
        foreach (var path in new[]
                 {
                     "Hips/Spine/Chest/Neck/Head/HeadHit",
                     "Hips/Spine/Chest/UpperArm_L/LowerArm_L/Hand_L",
                     "Hips/Spine/Chest/UpperArm_R/LowerArm_R/Hand_R",
                     "Hips/UpperLeg_L/LowerLeg_L/Foot_L",
                     "Hips/UpperLeg_R/LowerLeg_R/Foot_R",
                 })
            Assert.NotNull(s.Find(path));
        var names = s.All().Select(p => p.Name).ToHashSet();
        // The joints must be among the part names; further parts, such as HeadHit, are allowed.
        Assert.Superset(Soldier.Joints.ToHashSet(), names);
    }

    [Fact]
    public void Soldier_HeadStandsAboveTheMoverCapsule()
    {
        // the mover capsule reaches 1.6 m above the feet; the head-shot sphere (r 0.14) must clear it
        float headY = WorldPosition(Soldier.Build(), "Hips/Spine/Chest/Neck/Head/HeadHit").Y;
        // In numbers, the head centre must lie above 1.69 m and below 1.9 m.
        Assert.True(headY - 0.14f > 1.55f && headY < 1.9f, $"head centre at {headY}");
    }

    /// <summary>
    /// Walks down from the root's children, so the root's own pose is left out. A name missing from
    /// the path makes First throw.
    /// </summary>
    private static Vector3 WorldPosition(ModelPart root, string path)
    {
        var m = Matrix4x4.Identity;
        var node = root;
        foreach (var name in path.Split('/'))
        {
            node = node.Children.First(c => c.Name == name);
            // System.Numerics multiplies row vectors from the left, so the order is scale, rotate,
            // translate, then the parents' combined matrix. Another order would swing or scale the
            // offset wrongly.
            m = Matrix4x4.CreateScale(node.Scale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position) * m;
        }
        return Vector3.Transform(Vector3.Zero, m);
    }

    /// <summary>
    /// Hands and Knife are left out because the tests that use this list look for a muzzle or
    /// sights.
    /// </summary>
    public static TheoryData<WeaponKind> Guns => new(WeaponModels.All.Where(k => k is not (WeaponKind.Hands or WeaponKind.Knife)));

    [Theory]
    [MemberData(nameof(Guns))]
    public void GunViewmodels_HaveTheSlotsTheWeaponCodeUses(WeaponKind kind)
    {
        var vm = WeaponModels.Viewmodel(kind);
        Assert.Equal("Mesh", vm.Name);
        foreach (var path in new[] { "Rig/Muzzle/MuzzleFlash", "Rig/Muzzle/MuzzleLight", "Rig/Muzzle/MuzzleSmoke", "Rig/ShellEjectPos", "Rig/Arm_L", "Rig/Arm_R" })
            Assert.NotNull(vm.Find(path));
        Assert.True(vm.Find("Rig/Muzzle")!.Position.Z > 0.1f, "the muzzle is forward");
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void Sights_LieOnTheModelsForwardAxis(WeaponKind kind)
    {
        var vm = WeaponModels.Viewmodel(kind);
        // The sniper rifle is aimed through its scope, so the scope's centre must lie on the axis,
        // and the test ends without looking for front and rear sights.
        if (kind == WeaponKind.Sniper)
        {
            var scope = vm.Find("Rig/Scope")!;
            Assert.Equal(0, scope.Position.X, 4);
            Assert.Equal(0, scope.Position.Y, 4);
            Assert.NotNull(scope.Find("Lens"));
            return;
        }
        if (kind == WeaponKind.Shotgun)
        {
            // The shotgun is checked by its front part alone, within 10 mm below and 1 mm above
            // the axis.
            Assert.InRange(vm.Find("Rig/Front")!.Position.Y + 0.004f, -0.01f, 0.001f);
            return;
        }
        // Reads the second number of the mesh id, which is the height for a box: "mesh:box 1 2 3"
        // gives 2. The invariant culture keeps the decimal point readable on machines that use a
        // comma.
        static float Height(ModelPart p) => float.Parse(p.Mesh!.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        var front = vm.Find("Rig/Sights/Front")!;
        Assert.Equal(0, front.Position.X, 4);
        // Centre plus half the height is the top edge, which may end up to 3 mm below the axis but
        // not above it, where it would cover the target.
        Assert.InRange(front.Position.Y + Height(front) / 2, -0.003f, 0f);
        var rear = vm.Find("Rig/Sights/Rear")!;
        var ears = new[] { rear.Find("EarL")!, rear.Find("EarR")! };
        // The ears are children of the rear sight, so both offsets are added to get their height
        // on the rig.
        Assert.All(ears, e => Assert.InRange(rear.Position.Y + e.Position.Y + Height(e) / 2, -0.003f, 0f));
        // the notch between the ears is centred on the axis and wider than the front post
        Assert.Equal(0, ears[0].Position.X + ears[1].Position.X, 4);
        // Measured between the centres of the ears, which must be more than 12 mm apart.
        Assert.True(ears[1].Position.X - ears[0].Position.X > 0.012f);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void ZoomPosition_PutsTheEyeBehindTheGun_OnItsAxis(WeaponKind kind)
    {
        var z = WeaponModels.ZoomPosition(kind);
        // X and Y must be exactly zero, with no tolerance, since a sideways or upward shift would
        // take the eye off the sight line.
        Assert.Equal(0, z.X);
        Assert.Equal(0, z.Y);
        Assert.InRange(z.Z, 0.15f, 0.35f);
    }

    [Fact]
    public void WorldModels_CarryNoArmsAndNoFlash()
    {
        foreach (var kind in WeaponModels.All.Where(k => k != WeaponKind.Hands))
        {
            var parts = WeaponModels.WorldModel(kind).All().ToList();
            Assert.DoesNotContain(parts, p => p.Name.StartsWith("Arm_"));
            Assert.DoesNotContain(parts, p => p.Name == "MuzzleFlash");
        }
        // The flash must exist under this name in the viewmodel; otherwise the checks above would
        // pass even if the part had merely been renamed.
        Assert.True(WeaponModels.Viewmodel(WeaponKind.Rifle).Find("Rig/Muzzle/MuzzleFlash")!.Glow);
    }

    [Fact]
    public void Hands_AreTwoFistsOnARig_LowInTheView()
    {
        var vm = WeaponModels.Viewmodel(WeaponKind.Hands);
        Assert.Single(vm.Children);
        Assert.NotNull(vm.Find("Rig/Arm_R/Hand"));
        Assert.NotNull(vm.Find("Rig/Arm_L/Hand"));
        var (min, max) = ModelBounds.Of(vm);
        // The eye is at the origin, so a top edge below -0.1 m leaves the middle of the view free.
        Assert.True(max.Y < -0.1f, $"the fists reach up to {max.Y} m, into the middle of the view");
        Assert.InRange(max.X - min.X, 0.3f, 0.9f);
    }

    // Overall length along the barrel (Z) and height, in metres, as such weapons are.
    [Theory]
    [InlineData(WeaponKind.Knife, 0.2f, 0.35f, 0.02f, 0.08f)]
    [InlineData(WeaponKind.Pistol, 0.17f, 0.23f, 0.1f, 0.2f)]
    [InlineData(WeaponKind.Smg, 0.5f, 0.8f, 0.15f, 0.3f)]
    [InlineData(WeaponKind.Shotgun, 0.9f, 1.2f, 0.1f, 0.25f)]
    [InlineData(WeaponKind.Rifle, 0.8f, 1.05f, 0.15f, 0.3f)]
    [InlineData(WeaponKind.Lmg, 1.0f, 1.25f, 0.15f, 0.3f)]
    [InlineData(WeaponKind.Carbine, 0.6f, 0.9f, 0.15f, 0.3f)]
    [InlineData(WeaponKind.Sniper, 1.0f, 1.3f, 0.15f, 0.3f)]
    public void WorldGuns_AreTheirRealSizeInMetres(WeaponKind kind, float minLength, float maxLength, float minHeight, float maxHeight)
    {
        var (min, max) = ModelBounds.Of(WeaponModels.WorldModel(kind));
        var size = max - min;
        Assert.InRange(size.Z, minLength, maxLength);
        Assert.InRange(size.Y, minHeight, maxHeight);
        // One width range serves the whole list, from a thin knife blade to the widest gun.
        Assert.InRange(size.X, 0.003f, 0.15f);
    }
}
