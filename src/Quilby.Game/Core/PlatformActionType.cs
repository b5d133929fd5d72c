namespace Quilby.Game.Core;

/// <summary>What a platform, block or spawner reports on its own node. <see cref="None"/> is never sent.</summary>
public enum PlatformActionType
{
    None = 0,
    OnBeginSpinning = 1,
    OnEndSpinning = 2,
    OnBeginMovement = 3,
    OnEndMovement = 4,
    OnBeginRumble = 5,
    OnEndRumble = 6,
    OnBeginReset = 7,
    OnEndReset = 8,
    OnFueled = 9,
    OnSpawn = 10,
    OnBreak = 11,
    OnBeginFallingNoFuel = 12,
    OnEndFallingNoFuel = 13,
    OnReachedTarget = 14,
    OnBeginMovementTranslation = 15,
    OnEndMovementTranslation = 16,
    OnBeginMovementRotation = 17,
    OnEndMovementRotation = 18,
    OnStop = 19,
}
