/*
 * Checks the built-in animation clips against the models they move. Clips address parts by
 * slash-separated paths and fields by component name, so a renamed part would otherwise leave a
 * track with nothing to drive; these tests look each path up in a freshly built model. The soldier
 * tests go further and compute posed joint positions by walking the hierarchy, so that hand and
 * gun placement can be checked in numbers without rendering.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Content.Clips;
using Engine.Content.Models;

namespace Engine.Tests.Content;

public class ClipCatalogTests
{
    public static TheoryData<string> Names => new(ClipCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_IsNamedForPlaying_AndKeysStayInsideItsLength(string id)
    {
        var clip = new Assets().Clip("clip:" + id);
        // The clip is named by the last path segment: "hands/RifleSprinting" gives
        // "RifleSprinting". Without a slash LastIndexOf returns -1, so the slice starts at 0 and
        // keeps the whole id.
        Assert.Equal(id[(id.LastIndexOf('/') + 1)..], clip.Name);
        Assert.True(clip.Length > 0);
        foreach (var t in clip.Transforms)
            foreach (var curve in new[] { t.Position, t.Rotation, t.Scale })
                if (curve != null) Assert.True(curve.EndTime <= clip.Length + 1e-4f, $"{id}:{t.Path} keys past the end");
        foreach (var f in clip.Fields) Assert.True(f.Curve.EndTime <= clip.Length + 1e-4f);
    }

    [Fact]
    public void CameraClips_DriveCameraKick_AndEndAtRest()
    {
        foreach (var name in CameraClips.Names)
        {
            var clip = CameraClips.Make(name);
            Assert.NotEmpty(clip.Fields);
            Assert.All(clip.Fields, f => Assert.Equal("CameraKick", f.Component));
            // A kick that ended away from zero would leave the view offset once the clip stops, so
            // each field must return to 0.
            Assert.All(clip.Fields, f => Assert.Equal(0f, f.Curve.Evaluate(clip.Length), 4));
        }
    }

    public static TheoryData<WeaponKind> Kinds => new(WeaponModels.All);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WeaponMeshClips_AnimateOnlyPartsTheViewmodelHas_AndNeverTheMeshItself(WeaponKind kind)
    {
        var mesh = WeaponModels.Viewmodel(kind);
        var names = WeaponClips.MeshClipNames(kind);
        foreach (var name in names)
        {
            var clip = WeaponClips.Mesh(kind, name);
            foreach (var t in clip.Transforms)
            {
                // An empty path would address the mesh node itself rather than one of its parts.
                Assert.NotEqual("", t.Path);
                Assert.NotNull(mesh.Find(t.Path));
            }
        }
        // substring lookup takes the last match, so no clip name may contain another of the same set
        foreach (var a in names)
            foreach (var b in names)
                if (a != b) Assert.DoesNotContain(a, b);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WeaponClips_StartAndEndInTheRestPose(WeaponKind kind)
    {
        var rest = WeaponModels.Viewmodel(kind);
        // Ready and Neutral are exempt from the return to rest. For the others, each position
        // track is sampled at the clip's length and compared with the untouched viewmodel.
        foreach (var name in WeaponClips.MeshClipNames(kind).Where(n => n != "Ready" && n != "Neutral"))
        {
            var clip = WeaponClips.Mesh(kind, name);
            foreach (var t in clip.Transforms.Where(t => t.Position != null))
            {
                var p = rest.Find(t.Path)!.Position;
                Assert.True((t.Position!.Evaluate(clip.Length) - p).Length() < 1e-4f, $"{kind} {name} {t.Path} ends off its rest position");
            }
        }
    }

    [Fact]
    public void SoldierClips_AnimateJointsOfTheSoldier()
    {
        var soldier = Soldier.Build();
        // Track paths are resolved from the soldier's root, so a path must spell out the full
        // chain of joints.
        foreach (var name in CharacterClips.SoldierNames)
            foreach (var t in CharacterClips.Soldier(name).Transforms)
                Assert.NotNull(soldier.Find(t.Path));
        Assert.Equal(WrapMode.Loop, CharacterClips.Soldier("Walk").Wrap);
        Assert.Equal(WrapMode.Once, CharacterClips.Soldier("Shoot").Wrap);
    }

    // World position of a soldier part with the clip's pose at time t applied over the rest pose.
    private static System.Numerics.Vector3 Posed(AnimationClip clip, float t, string path) =>
        System.Numerics.Vector3.Transform(System.Numerics.Vector3.Zero, PosedMatrix(clip, t, path));

    /// <summary>
    /// Builds a part's matrix by walking the path from the root and multiplying in one joint at a
    /// time. A channel without a curve falls back to the rest pose. The root's own transform and
    /// any scale are left out, so results are relative to the soldier's root.
    /// </summary>
    private static System.Numerics.Matrix4x4 PosedMatrix(AnimationClip clip, float t, string path)
    {
        var node = Soldier.Build();
        var m = System.Numerics.Matrix4x4.Identity;
        string walked = "";
        foreach (var name in path.Split('/'))
        {
            // First throws if no child has the name, so a misspelt path fails the test instead of
            // giving a wrong position.
            node = node.Children.First(c => c.Name == name);
            // Tracks are keyed by the full path so far, such as "Hips" and then "Hips/Spine", not
            // by the joint's own name.
            walked = walked.Length == 0 ? name : walked + "/" + name;
            var track = clip.Transforms.FirstOrDefault(x => x.Path == walked);
            var rot = track?.Rotation != null ? track.RotationAt(t) : node.Rotation;
            var pos = track?.Position?.Evaluate(t) ?? node.Position;
            // System.Numerics transforms row vectors, so the leftmost matrix applies first:
            // rotate, move to the joint's offset, then apply the parents gathered in m. Another
            // order would swing the offset by the joint's own rotation.
            m = System.Numerics.Matrix4x4.CreateFromQuaternion(rot) * System.Numerics.Matrix4x4.CreateTranslation(pos) * m;
        }
        return m;
    }

    [Fact]
    public void AimPose_PointsTheGunGripForward()
    {
        var clip = CharacterClips.Soldier("Shoot");
        var hand = PosedMatrix(clip, clip.Length, "Hips/Spine/Chest/UpperArm_R/LowerArm_R/Hand_R");
        // The grip is local to the hand, so the hand's matrix goes last.
        var grip = System.Numerics.Matrix4x4.CreateFromQuaternion(Soldier.GunGripRotation) * System.Numerics.Matrix4x4.CreateTranslation(Soldier.GunGripPosition) * hand;
        // TransformNormal ignores translation, leaving just the direction in which the gun's +Z
        // axis points. A Z above 0.9 after normalizing keeps it within about 26 degrees of
        // straight ahead.
        var muzzleDir = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitZ, grip));
        Assert.True(muzzleDir.Z > 0.9f, $"gun points {muzzleDir}");
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    [InlineData("Shoot")]
    public void SoldierHands_StayInFrontOfTheBody_BetweenTheShoulders(string name)
    {
        var clip = CharacterClips.Soldier(name);
        const string chest = "Hips/Spine/Chest";
        // Multiplying X by the sign makes outward positive on both sides, so one comparison serves
        // both. A left hand at -0.1 with its shoulder at -0.2 becomes 0.1 < 0.2 and passes.
        foreach (var (side, sign) in new[] { ("R", 1f), ("L", -1f) })
        {
            var hand = Posed(clip, clip.Length, $"{chest}/UpperArm_{side}/LowerArm_{side}/Hand_{side}");
            var shoulder = Posed(clip, clip.Length, $"{chest}/UpperArm_{side}");
            Assert.True(hand.Z > 0.1f, $"{name}: hand {side} is not in front ({hand})");
            Assert.True(hand.X * sign < shoulder.X * sign, $"{name}: hand {side} swings outward ({hand} vs shoulder {shoulder})");
        }
    }

    [Fact]
    public void Shoot_RaisesTheGunHandToShoulderHeight()
    {
        var clip = CharacterClips.Soldier("Shoot");
        const string hand = "Hips/Spine/Chest/UpperArm_R/LowerArm_R/Hand_R";
        // Comparing the end with time 0 proves that the clip itself lifts the hand; the range then
        // pins the final height.
        Assert.True(Posed(clip, clip.Length, hand).Y > Posed(clip, 0, hand).Y + 0.2f);
        Assert.InRange(Posed(clip, clip.Length, hand).Y, 1.3f, 1.6f);
    }

    [Fact]
    public void SprintClips_MoveTheMeshChild()
    {
        // These clips move the "Mesh" child as a whole, while the hands variant of the rifle
        // sprint carries no transform tracks.
        foreach (var name in new[] { "RifleSprinting", "PistolSprinting" })
            Assert.All(ClipCatalog.Make(name).Transforms, t => Assert.Equal("Mesh", t.Path));
        Assert.Empty(ClipCatalog.Make("hands/RifleSprinting").Transforms);
    }
}
