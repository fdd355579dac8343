using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.World;

/// <summary>
/// A lift that moves up and down for ever between where it starts (the top) and the height of
/// <see cref="pointB"/> (the bottom), <see cref="speed"/> units per frame at 60 frames a second.
/// Give it a kinematic body so loose things ride it; the player rides it by standing on it
/// (moving platforms are on layer 15).
/// </summary>
public sealed class MovingElevator : Component
{
    public Transform? pointB;
    Vector3 pointA;
    public float speed = 1f;
    float direction = 1f;

    protected override void OnCreate() => StartRoutine(Move());

    IEnumerator<Wait> Move()
    {
        pointA = Transform.Position;
        while (true)
        {
            float y = Transform.Position.Y;
            if (y > pointA.Y) direction = -1f;
            else if (y < pointB!.Position.Y) direction = 1f;
            var delta = new Vector3(0f, 60f * Time.Delta * speed * direction, 0f);
            Riders.Carry(this, delta);
            Transform.Translate(delta);
            yield return Wait.NextFrame;
        }
    }
}
