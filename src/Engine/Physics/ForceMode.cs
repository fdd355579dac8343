namespace Engine.Physics;

/// <summary>How a force-like value changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force for this step: Δv = F·dt/m.</summary>
    Force,
    /// <summary>Continuous acceleration for this step: Δv = a·dt (mass ignored).</summary>
    Acceleration,
    /// <summary>Instant impulse: Δv = J/m.</summary>
    Impulse,
    /// <summary>Instant velocity change: Δv = v (mass ignored).</summary>
    VelocityChange,
}
