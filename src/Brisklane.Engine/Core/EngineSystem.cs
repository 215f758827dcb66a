namespace Brisklane.Engine;

/// <summary>
/// A part of the engine that takes its turn at fixed points of the frame: UI dispatch,
/// physics, animation, the end of the frame. Physics, animation, UI and audio are systems.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The runtime this system belongs to; set when it is added.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Step 2: on-screen controls dispatch their handlers, before any frame step.</summary>
    protected internal virtual void DispatchInput() { }
    /// <summary>Step 4: the physics world steps by the frame time and reports contacts.</summary>
    protected internal virtual void PhysicsStep(float deltaTime) { }
    /// <summary>Step 7: animation state machines and clip players advance.</summary>
    protected internal virtual void Animate(float deltaTime) { }
    /// <summary>Step 10, after destroys and scene loads took effect.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>A scene's objects are about to be destroyed because another scene loads.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
    /// <summary>A scene finished loading and its objects' creation steps ran.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}
