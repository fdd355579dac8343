namespace Engine.Core;

/// <summary>
/// An engine subsystem (physics, animation, audio, particles) that hooks into the frame loop.
/// Every hook is optional.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>A component was added to a scene object (before its creation runs).</summary>
    public virtual void ComponentAdded(Component component) { }

    /// <summary>A component became active and enabled.</summary>
    public virtual void ComponentEnabled(Component component) { }

    /// <summary>A component stopped being active and enabled.</summary>
    public virtual void ComponentDisabled(Component component) { }

    /// <summary>A component is gone for good (its object destroyed or the component removed).</summary>
    public virtual void ComponentRemoved(Component component) { }

    public virtual void LayerChanged(SceneObject obj) { }

    /// <summary>Early in each frame, after the outside messages and UI clicks, before creations and physics ticks (pointer presses on colliders).</summary>
    public virtual void BeginFrame() { }

    /// <summary>Inside each physics tick, after the physics-tick callbacks, before routines waiting for the tick.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the frame ticks and routines, before the late ticks (animation sampling).</summary>
    public virtual void AfterFrameTicks() { }

    /// <summary>After the GUI pass, before end-of-frame destroys (audio and particle upkeep).</summary>
    public virtual void EndFrame() { }

    public virtual void SceneUnloading(Scene scene) { }

    public virtual void SceneLoaded(Scene scene) { }
}
