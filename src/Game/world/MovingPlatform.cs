using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.World;

/// <summary>
/// A raft or bridge that slides back and forth for ever along the diagonal of falling x and rising
/// z, turning when its z passes <see cref="pointA"/>'s (the near end) or <see cref="pointB"/>'s
/// (the far end); <see cref="speed"/> units per frame at 60 frames a second along each axis.
/// </summary>
public sealed class MovingPlatform : Component
{
    public Transform? pointB;
    public Transform? pointA;
    public float speed = 1f;
    float direction = 1f;

    protected override void OnCreate() => StartRoutine(Move());

    IEnumerator<Wait> Move()
    {
        while (true)
        {
            float z = Transform.Position.Z;
            if (z < pointA!.Position.Z) direction = 1f;
            else if (z > pointB!.Position.Z) direction = -1f;
            float step = 60f * Time.Delta * speed * direction;
            var delta = new Vector3(-step, 0f, step);
            Riders.Carry(this, delta);
            Transform.Translate(delta);
            yield return Wait.NextFrame;
        }
    }
}
