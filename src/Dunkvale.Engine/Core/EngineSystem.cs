namespace Dunkvale.Engine;

/// <summary>
/// A part of the engine that takes part in the frame (physics, animation, input, audio). Systems are added to the
/// runtime by the host; each hook runs at its fixed place in the frame, written down in <see cref="Runtime.Frame"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within the same hook.</summary>
    public virtual int Order => 0;

    /// <summary>Before anything else in a frame (input is sampled here).</summary>
    public virtual void BeginFrame() { }

    /// <summary>Inside each physics step, after the physics-step callbacks: simulate and send contact messages.</summary>
    public virtual void PhysicsStep(float fixedDelta) { }

    /// <summary>After routines resumed, before late updates (animators evaluate here).</summary>
    public virtual void AfterUpdates() { }

    /// <summary>At the very end of the frame, after destroys and the scene switch.</summary>
    public virtual void EndFrame() { }

    /// <summary>When the runtime is torn down.</summary>
    public virtual void Shutdown() { }
}
