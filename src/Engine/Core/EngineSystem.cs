namespace Hauntlings.Engine;

/// <summary>
/// A part of the engine that runs beside the components: physics, audio, input, rendering, UI.
/// Systems are made on first use through <see cref="Engine.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first in every hook.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system joins the engine.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>Start of a frame, before any component runs (input is read here).</summary>
    protected internal virtual void FrameStart() { }

    /// <summary>After the components' FixedUpdate of one fixed step (physics simulates here).</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After the components' Update and the routines, before LateUpdate.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate (cameras and sound follow what moved).</summary>
    protected internal virtual void LateStep() { }

    /// <summary>Draw the frame.</summary>
    protected internal virtual void Render() { }

    /// <summary>After rendering and end-of-frame routines.</summary>
    protected internal virtual void FrameEnd() { }

    protected internal virtual void SceneUnloading(Scene scene) { }
    protected internal virtual void SceneLoaded(Scene scene) { }

    public virtual void Dispose() { }
}
