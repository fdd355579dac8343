using System.Numerics;
using Engine.Content.Models;
using Engine.Core;
using Engine.Physics;

namespace Game.Enemies;

/// <summary>
/// On the ragdoll template: at creation it builds the same soldier model as the living enemy,
/// bone for bone and name for name (so the enemy's last pose can be copied onto it), and turns
/// the bones into bodies joined by joints: hips, chest, head, upper and lower arms and legs.
/// The spine, hands and feet ride on the body of their parent bone.
/// </summary>
public sealed class RagdollRig : Component
{
    public ModelPart? model;
    /// <summary>Total mass of the body, kilograms; shared out over the bones.</summary>
    public float mass = 70f;
    /// <summary>The living soldier's body scale.</summary>
    public float bodyScale = 1f;

    // Bone, shape, size (box: extents; capsule: radius, length; sphere: radius), centre, share of the mass.
    private static readonly (string Path, char Shape, Vector3 Size, Vector3 Centre, float Share)[] Bones =
    {
        ("Hips", 'b', new(0.32f, 0.2f, 0.2f), new(0, 0.02f, 0), 0.16f),
        ("Hips/Spine/Chest", 'b', new(0.38f, 0.42f, 0.22f), new(0, 0.05f, 0), 0.26f),
        ("Hips/Spine/Chest/Neck/Head", 's', new(0.13f, 0, 0), new(0, 0.1f, 0.01f), 0.08f),
        ("Hips/Spine/Chest/UpperArm_L", 'c', new(0.055f, 0.3f, 0), new(0, -0.14f, 0), 0.035f),
        ("Hips/Spine/Chest/UpperArm_L/LowerArm_L", 'c', new(0.05f, 0.34f, 0), new(0, -0.17f, 0), 0.03f),
        ("Hips/Spine/Chest/UpperArm_R", 'c', new(0.055f, 0.3f, 0), new(0, -0.14f, 0), 0.035f),
        ("Hips/Spine/Chest/UpperArm_R/LowerArm_R", 'c', new(0.05f, 0.34f, 0), new(0, -0.17f, 0), 0.03f),
        ("Hips/UpperLeg_L", 'c', new(0.075f, 0.42f, 0), new(0, -0.2f, 0), 0.1f),
        ("Hips/UpperLeg_L/LowerLeg_L", 'c', new(0.062f, 0.44f, 0), new(0, -0.22f, 0), 0.06f),
        ("Hips/UpperLeg_R", 'c', new(0.075f, 0.42f, 0), new(0, -0.2f, 0), 0.1f),
        ("Hips/UpperLeg_R/LowerLeg_R", 'c', new(0.062f, 0.44f, 0), new(0, -0.22f, 0), 0.06f),
    };

    protected override void OnCreate()
    {
        var body = Transform.Find(SoldierRig.ModelName) ?? SoldierRig.BuildModel(Owner, model, bodyScale).Transform;
        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var (path, shape, size, centre, share) in Bones)
        {
            var bone = Find(body, path);
            if (bone == null || bone.Owner.GetComponent<Rigidbody>() != null) continue;
            var o = bone.Owner;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass * share;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.5f;
            switch (shape)
            {
                case 'b':
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = size;
                    box.Center = centre;
                    break;
                case 's':
                    var ball = o.AddComponent<SphereCollider>();
                    ball.Radius = size.X;
                    ball.Center = centre;
                    break;
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = size.X;
                    cap.Height = size.Y;
                    cap.Center = centre;
                    break;
            }
            bodies[path] = rb;
            var parent = ParentBody(path, bodies);
            if (parent == null) continue;
            Joint joint = path.EndsWith("LowerArm_L", StringComparison.Ordinal) || path.EndsWith("LowerArm_R", StringComparison.Ordinal)
                ? Hinge(o, -140f, 0f)
                : path.EndsWith("LowerLeg_L", StringComparison.Ordinal) || path.EndsWith("LowerLeg_R", StringComparison.Ordinal)
                    ? Hinge(o, 0f, 140f)
                    : Ball(o, path.EndsWith("Head", StringComparison.Ordinal) ? 40f : path.Contains("Arm") ? 80f : 50f);
            joint.ConnectedBody = parent;
        }
        foreach (var foot in new[] { "Hips/UpperLeg_L/LowerLeg_L/Foot_L", "Hips/UpperLeg_R/LowerLeg_R/Foot_R" })
        {
            var t = Find(body, foot);
            if (t == null || t.Owner.GetComponent<BoxCollider>() != null) continue;
            var box = t.Owner.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.11f, 0.07f, 0.25f);
            box.Center = new Vector3(0, -0.015f, 0.045f);
        }
    }

    private static Joint Hinge(SceneObject o, float min, float max)
    {
        var h = o.AddComponent<HingeJoint>();
        h.Axis = Vector3.UnitX;
        h.MinAngle = min;
        h.MaxAngle = max;
        h.UseLimits = true;
        return h;
    }

    private static Joint Ball(SceneObject o, float swing)
    {
        var b = o.AddComponent<BallJoint>();
        b.Axis = -Vector3.UnitY;
        b.SwingLimit = swing;
        b.TwistMin = -25f;
        b.TwistMax = 25f;
        return b;
    }

    // The nearest bone above this one that already has a body.
    private static Rigidbody? ParentBody(string path, Dictionary<string, Rigidbody> bodies)
    {
        for (int cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
            if (bodies.TryGetValue(path[..cut], out var rb)) return rb;
        return null;
    }

    private static Transform? Find(Transform body, string path)
    {
        var t = body;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }
}
