using Engine.Core;

namespace Game.Enemies;

/// <summary>Marks a spot along a patrol route in the level data; it does nothing.</summary>
public sealed class AIBreakcrumb : Component
{
}
