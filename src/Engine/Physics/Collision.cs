namespace Engine.Physics;

/// <summary>What a collision callback receives. The physics layer fills this in.</summary>
public class Collision
{
}
