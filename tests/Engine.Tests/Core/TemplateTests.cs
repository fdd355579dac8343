/*
 * Checks that spawning a template gives an independent copy placed in world space, while the
 * template itself stays inert. MakeTemplate builds a rifle whose gun refers to a child, a list,
 * itself and an object outside the tree, so one spawn covers each kind of reference.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TemplateTests
{
    private sealed class Gun : Component
    {
        public float damage = 10f;
        public Transform? muzzle;
        public SceneObject? owner;
        public List<Transform> parts = new();
        public Gun? self;
        /// <summary>
        /// Keeps the damage as it stood when creation ran, which shows whether a later assignment
        /// came in time.
        /// </summary>
        public float seenAtCreate;

        protected internal override void OnCreate() => seenAtCreate = damage;
    }

    private static SceneObject MakeTemplate(SceneObject outside)
    {
        var root = Template.Create("Rifle");
        var muzzle = Template.Create("Muzzle", root);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var gun = root.AddComponent<Gun>();
        gun.muzzle = muzzle.Transform;
        gun.owner = outside;
        gun.parts.Add(muzzle.Transform);
        gun.self = gun;
        return root;
    }

    [Fact]
    public void Spawn_RemapsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        var w = new World();
        var player = w.Scene.CreateObject("Player");
        var template = MakeTemplate(player);
        var copy = w.Scene.Spawn(template, new Vector3(5, 0, 0));
        var gun = copy.GetComponent<Gun>()!;
        var muzzle = copy.Transform.Find("Muzzle")!;
        Assert.Same(muzzle, gun.muzzle);
        Assert.Same(muzzle, gun.parts[0]);
        // The list must be a new one, or adding a part to the copy would change the template.
        Assert.NotSame(template.GetComponent<Gun>()!.parts, gun.parts);
        Assert.Same(gun, gun.self);
        Assert.Same(player, gun.owner);
        // The spawn point (5, 0, 0) plus the muzzle's local offset (0, 0, 1) gives (5, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), muzzle.Position);
    }

    [Fact]
    public void SpawnedCopy_SeesFieldsSetRightAfterSpawn_InItsCreation()
    {
        var w = new World();
        var template = MakeTemplate(w.Scene.CreateObject("P"));
        var copy = w.Scene.Spawn(template);
        // Creation waits for the step, so the caller can still set fields here and OnCreate sees
        // 99, not 10.
        copy.GetComponent<Gun>()!.damage = 99f;
        w.Host.Step();
        Assert.Equal(99f, copy.GetComponent<Gun>()!.seenAtCreate);
        Assert.Equal(10f, template.GetComponent<Gun>()!.damage);
    }

    [Fact]
    public void Spawn_UnderAParent_PlacesTheCopyInWorldSpace()
    {
        var w = new World();
        var holder = w.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(1, 2, 3);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var copy = w.Scene.Spawn(Template.Create("Mark"), new Vector3(1, 2, 5), null, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // World (1, 2, 5) less the holder's (1, 2, 3) is (0, 0, 2), and the holder's scale of 2
        // halves it to (0, 0, 1).
        Assert.Equal(new Vector3(0, 0, 1), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 5), copy.Transform.Position);
    }

    [Fact]
    public void Templates_NeverRun()
    {
        var w = new World();
        var t = Template.Create("T");
        var rec = t.AddComponent<Recorder>();
        rec.calls = w.Calls;
        w.Host.Step(3);
        Assert.Empty(w.Calls);
    }
}
