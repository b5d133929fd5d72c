namespace Quilby.Engine.Diagnostics;

/// <summary>The parts of one frame a <see cref="FrameProbe"/> times, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>The systems' frame start (input polling), queued main-thread work and pending start hooks.</summary>
    Input,

    /// <summary>The behaviours' physics-step hooks, summed over the frame's steps.</summary>
    PhysicsHooks,

    /// <summary>The simulation steps.</summary>
    PhysicsWorld,

    /// <summary>Trigger and contact callbacks and the routines waiting for a physics step.</summary>
    PhysicsCallbacks,

    /// <summary>The per-frame hooks (and the start hooks run before them).</summary>
    Update,

    Routines,
    Animation,
    LateUpdate,
    Tweens,
    Audio,

    /// <summary>Culling, submission, the GL driver and the buffer swap.</summary>
    Draw,

    /// <summary>Scene loads applied, end-of-frame routines, deferred destruction, the systems' frame end.</summary>
    EndOfFrame,
}
