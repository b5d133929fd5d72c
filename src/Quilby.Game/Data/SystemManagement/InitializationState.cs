namespace Ombrel.SystemManagement;

/// <summary>Where a platform service is in its start-up.</summary>
public enum InitializationState
{
    None = 0,
    Error = 1,
    Initializing = 2,
    Initialized = 3,
}
