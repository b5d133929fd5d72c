namespace Quilby.Engine;

/// <summary>
/// A part of the engine that runs in the phases of the frame (physics, animation, tweens, audio, drawing, input).
/// Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Start of the frame: poll input devices.</summary>
    public virtual void OnFrameStart()
    {
    }

    /// <summary>After the behaviours' physics-step hooks: advance the simulation by one fixed step.</summary>
    public virtual void OnPhysicsStep(float step)
    {
    }

    /// <summary>After the simulation step: deliver trigger and contact callbacks.</summary>
    public virtual void OnPhysicsCallbacks()
    {
    }

    /// <summary>After routines, before late hooks.</summary>
    public virtual void OnAnimate(float deltaTime)
    {
    }

    public virtual void OnTweens()
    {
    }

    public virtual void OnAudio()
    {
    }

    public virtual void OnDraw()
    {
    }

    /// <summary>Last phase of the frame, after deferred destruction.</summary>
    public virtual void OnFrameEnd()
    {
    }

    /// <summary>The engine is being torn down (after every object was destroyed).</summary>
    public virtual void OnShutdown()
    {
    }
}
