using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Player;

/// <summary>What the player's probes need to know about a hit.</summary>
public struct ProbeHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject? Object;
    public bool HasBody;
    public string Tag => Object?.Tag ?? "";
}

/// <summary>The physics queries the player's components make, against a layer mask.</summary>
public static class PlayerProbe
{
    public static bool CapsuleCast(Component from, Vector3 a, Vector3 b, float radius, Vector3 dir, float dist, int mask, out ProbeHit hit)
    {
        hit = default;
        return false;
    }

    public static bool Raycast(Component from, Vector3 origin, Vector3 dir, float dist, int mask, out ProbeHit hit)
    {
        hit = default;
        return false;
    }

    public static bool Linecast(Component from, Vector3 start, Vector3 end, int mask) => false;

    public static bool CheckCapsule(Component from, Vector3 a, Vector3 b, float radius, int mask) => false;

    public static void IgnoreLayerCollision(Component from, int a, int b) { }

    public static int ContactCount(Collision c) => 0;

    public static (Vector3 Point, Vector3 Normal) Contact(Collision c, int i) => default;

    public static SceneObject Other(Collision c) => throw new NotImplementedException();
}
