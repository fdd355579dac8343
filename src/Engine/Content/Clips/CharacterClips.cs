using Engine.Animation;
using static Engine.Content.Clips.ClipKit;

namespace Engine.Content.Clips;

/// <summary>
/// The soldier's clips (paths from the "Model" node, see Soldier) and the small prop clips:
/// head-shot banner pop, loot-chest lid, title security camera.
/// +X rotation leans a body part forward; arms hang along -Y, so -80° X raises one to aim.
/// </summary>
public static class CharacterClips
{
    public static readonly string[] SoldierNames = { "Idle", "Walk", "Run", "Shoot" };
    public static readonly string[] PropNames = { "HeadShotPop", "ChestOpen", "ChestClose", "SecurityCamPan" };

    private const string Chest = "Hips/Spine/Chest", ArmR = Chest + "/UpperArm_R", ArmL = Chest + "/UpperArm_L";

    // Rifle carried across the body at the ready; the aim raises both arms to the shoulder line.
    private static TransformTrack CarryArms(string path, float x, float y, float z) => Pose(path, rotation: V((0, x, y, z)));

    public static AnimationClip Soldier(string name) => name switch
    {
        "Idle" => Clip(name, 2f, WrapMode.Loop,
            Pose(Chest, rotation: V((0, 0, 0, 0), (1f, 2.5f, 0, 0), (2f, 0, 0, 0)), scale: V((0, 1, 1, 1), (1f, 1.02f, 1.01f, 1.03f), (2f, 1, 1, 1))),
            Pose(Chest + "/Neck/Head", rotation: V((0, 0, 0, 0), (1f, -2, 4, 0), (2f, 0, 0, 0))),
            CarryArms(ArmR, -35, 0, -12), CarryArms(ArmR + "/LowerArm_R", -50, 0, 0),
            CarryArms(ArmL, -45, 0, 25), CarryArms(ArmL + "/LowerArm_L", -40, 0, 0)),
        "Walk" => Gait(name, 1f, 25, 35, 4, 0.03f),
        "Run" => Gait(name, 0.6f, 40, 70, 15, 0.06f),
        // Raise to the shoulder by 0.3 s, the shot at 0.35 s (the behaviour fires that long after
        // the trigger) kicks the arms up and the chest back, then the aim settles and holds.
        "Shoot" => Clip(name, 0.75f, WrapMode.Once,
            Pose(ArmR, rotation: V((0, -35, 0, -12), (0.3f, -80, 0, -5), (0.35f, -80, 0, -5), (0.42f, -90, 0, -5), (0.55f, -80, 0, -5), (0.75f, -80, 0, -5))),
            Pose(ArmR + "/LowerArm_R", rotation: V((0, -50, 0, 0), (0.3f, -10, 0, 0), (0.75f, -10, 0, 0))),
            Pose(ArmL, rotation: V((0, -45, 0, 25), (0.3f, -80, 25, 20), (0.35f, -80, 25, 20), (0.42f, -90, 25, 20), (0.55f, -80, 25, 20), (0.75f, -80, 25, 20))),
            Pose(ArmL + "/LowerArm_L", rotation: V((0, -40, 0, 0), (0.3f, -15, 0, 0), (0.75f, -15, 0, 0))),
            Pose(Chest, rotation: V((0, 0, 0, 0), (0.35f, 0, 0, 0), (0.4f, -5, 0, 0), (0.55f, 0, 0, 0))),
            Pose(Chest + "/Neck/Head", rotation: V((0, 0, 0, 0), (0.3f, 8, 0, 0), (0.75f, 8, 0, 0)))),
        _ => throw new KeyNotFoundException($"unknown soldier clip '{name}'"),
    };

    // One stride: legs swing opposite, knees bend on the back swing, arms keep the carry pose but bob.
    private static AnimationClip Gait(string name, float len, float legSwing, float kneeBend, float lean, float bob)
    {
        float h = len / 2, q = len / 4;
        return Clip(name, len, WrapMode.Loop,
            Pose("Hips", V((0, 0, 0.95f, 0), (q, 0, 0.95f + bob, 0), (h, 0, 0.95f, 0), (h + q, 0, 0.95f + bob, 0), (len, 0, 0.95f, 0))),
            Pose("Hips/Spine", rotation: V((0, lean, 0, 0), (len, lean, 0, 0))),
            Pose("Hips/UpperLeg_L", rotation: V((0, -legSwing, 0, 0), (h, legSwing, 0, 0), (len, -legSwing, 0, 0))),
            Pose("Hips/UpperLeg_R", rotation: V((0, legSwing, 0, 0), (h, -legSwing, 0, 0), (len, legSwing, 0, 0))),
            Pose("Hips/UpperLeg_L/LowerLeg_L", rotation: V((0, 5, 0, 0), (q, kneeBend, 0, 0), (h, 5, 0, 0), (len, 5, 0, 0))),
            Pose("Hips/UpperLeg_R/LowerLeg_R", rotation: V((0, 5, 0, 0), (h, 5, 0, 0), (h + q, kneeBend, 0, 0), (len, 5, 0, 0))),
            Pose(ArmR, rotation: V((0, -35, 0, -12), (h, -30, 0, -12), (len, -35, 0, -12))),
            CarryArms(ArmR + "/LowerArm_R", -50, 0, 0),
            Pose(ArmL, rotation: V((0, -45, 0, 25), (h, -40, 0, 25), (len, -45, 0, 25))),
            CarryArms(ArmL + "/LowerArm_L", -40, 0, 0));
    }

    public static AnimationClip Prop(string name) => name switch
    {
        "HeadShotPop" => Clip(name, 1.2f, WrapMode.Once,
            Pose("", scale: V((0, 0, 0, 0), (0.15f, 1.2f, 1.2f, 1.2f), (0.3f, 1, 1, 1), (0.9f, 1, 1, 1), (1.2f, 0, 0, 0)))),
        "ChestOpen" => Clip(name, 0.6f, WrapMode.Hold, Pose("", rotation: V((0, 0, 0, 0), (0.6f, -110, 0, 0)))),
        "ChestClose" => Clip(name, 0.6f, WrapMode.Hold, Pose("", rotation: V((0, -110, 0, 0), (0.6f, 0, 0, 0)))),
        "SecurityCamPan" => Clip(name, 6f, WrapMode.Loop,
            Pose("", rotation: V((0, 0, 0, 0), (1.5f, 0, 40, 0), (4.5f, 0, -40, 0), (6f, 0, 0, 0)))),
        _ => throw new KeyNotFoundException($"unknown prop clip '{name}'"),
    };
}
