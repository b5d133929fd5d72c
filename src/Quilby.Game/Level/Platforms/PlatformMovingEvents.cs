namespace Quilby.Game.Level;

/// <summary>Sent on a two-point platform's entity node when the warning before a departure starts.</summary>
public sealed class PlatformMovingFallWarningEvent(PlatformMoving platform)
{
    public PlatformMoving Platform { get; } = platform;
}

/// <summary>Sent on a two-point platform's entity node when it leaves its start point.</summary>
public sealed class PlatformMovingRiseEvent(PlatformMoving platform)
{
    public PlatformMoving Platform { get; } = platform;
}
