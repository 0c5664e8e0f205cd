namespace Ironvale.Platform.Scene;

/// <summary>
/// An engine module hooked into the frame (physics, animation, drawing, sound, UI, navigation). Created on
/// first use through <see cref="Engine.GetSystem{T}"/>; each hook runs at its fixed point of the frame, and
/// systems sharing a hook run in the order <see cref="Hosting.FrameOrder"/> gives them.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Start of the frame, before any fixed step (input is polled here).</summary>
    public virtual void FrameStart() { }

    /// <summary>Inside each fixed step, after every FixedUpdate (the physics step and its callbacks).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, Invoke calls and routines: animators in normal update mode.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After LateUpdate: draw the scene.</summary>
    public virtual void Render() { }

    /// <summary>After OnGUI behaviours ran (drawing of canvases and the immediate GUI).</summary>
    public virtual void AfterGui() { }

    /// <summary>Very end of the frame, after destroys and scene switches.</summary>
    public virtual void FrameEnd() { }

    /// <summary>The engine is shutting down.</summary>
    public virtual void Shutdown() { }
}
