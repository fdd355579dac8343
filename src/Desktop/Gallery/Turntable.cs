using Engine.Core;
using Engine.Mathx;

namespace Desktop.Gallery;

/// <summary>Turns its object slowly about the vertical axis, in real time so a paused clock still shows the model turning.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 24f;
    public float Yaw;

    protected override void FrameTick()
    {
        Yaw = (Yaw + DegreesPerSecond * Runtime.Clock.RealDelta) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, Yaw, 0f);
    }
}
