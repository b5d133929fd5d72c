namespace Quilby.Game.Core;

/// <summary>Asks the companions of <see cref="TargetResettable"/> to store their state now.</summary>
public class ResettableCheckpointEvent(Resettable targetResettable)
{
    public Resettable TargetResettable { get; } = targetResettable;
}
