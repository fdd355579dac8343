using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathx;

namespace Desktop.Scenes;

/// <summary>
/// A plain fly-around for the code-built sample scenes: "TouchPad" turns (degrees per frame per
/// unit of input), "Joystick" walks on the ground plane.
/// </summary>
public sealed class ShowroomLook : Component
{
    public float TurnSpeed = 2f;
    public float WalkSpeed = 4f;
    public float Yaw;
    public float Pitch;

    protected override void FrameTick()
    {
        var look = Runtime.Controls.Stick("TouchPad");
        Yaw += look.X * TurnSpeed;
        Pitch = Math.Clamp(Pitch - look.Y * TurnSpeed, -80f, 80f);
        Transform.Rotation = Rotations.Euler(Pitch, Yaw, 0f);
        var move = Runtime.Controls.Stick("Joystick");
        var flat = Rotations.Euler(0f, Yaw, 0f);
        Transform.Position += Vector3.Transform(new Vector3(move.X, 0f, move.Y), flat) * (WalkSpeed * Time.Delta);
    }
}
