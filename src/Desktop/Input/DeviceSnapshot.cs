using System.Numerics;

namespace Desktop;

/// <summary>What the keyboard, mouse and first gamepad report on one frame (raylib codes), so the bindings can be applied and tested without a window.</summary>
public sealed class DeviceSnapshot
{
    public bool[] Keys { get; } = new bool[512];
    public bool[] MouseButtons { get; } = new bool[8];
    public Vector2 MouseDelta { get; set; }
    public float Wheel { get; set; }

    /// <summary>The mouse is captured for looking; otherwise it is a pointer for the on-screen controls and its buttons do not fire.</summary>
    public bool MouseCaptured { get; set; }

    /// <summary>
    /// The dead zone the player's look applies to the look stick (0 without a player). Mouse motion
    /// is lifted past it, so the slowest hand still turns the view; see <see cref="InputBindings"/>.
    /// </summary>
    public float LookDeadZone { get; set; }

    public bool PadConnected { get; set; }
    public bool[] PadButtons { get; } = new bool[32];

    /// <summary>Raylib's axes: sticks −1..1 with y down, triggers −1 (rest) .. 1 (full).</summary>
    public float[] PadAxes { get; } = new float[6];

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        PadAxes[4] = PadAxes[5] = -1f;
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        MouseCaptured = false;
        PadConnected = false;
    }
}
