namespace Engine.Physics.World;

/// <summary>Stored in each Jitter2 body's Tag: the game-side owner of the body.</summary>
public sealed class BodyInfo
{
    internal BodyInfo(int id, object? owner)
    {
        Id = id;
        Owner = owner;
    }

    public int Id { get; }

    /// <summary>The Rigidbody, CharacterMover or static collider the body stands for.</summary>
    public object? Owner { get; set; }
}
