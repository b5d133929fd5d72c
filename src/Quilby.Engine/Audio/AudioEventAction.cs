namespace Quilby.Engine.Audio;

public enum AudioEventAction
{
    Play,

    /// <summary>Stops instances of the target event on the same object, with a fade.</summary>
    StopEvent,

    /// <summary>Stops everything playing on the object.</summary>
    StopObject,

    StopBus,

    StopAllExceptBus,

    StopAll,

    SetState,

    PauseAll,

    ResumeAll,

    /// <summary>Marks spatial audio as started; plays nothing.</summary>
    StartSpatial,
}
