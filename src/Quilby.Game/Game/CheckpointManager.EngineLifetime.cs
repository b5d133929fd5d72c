namespace Quilby.Game.Game;

public sealed partial class CheckpointManager
{
    /// <summary>
    /// Forgets the checkpoint, carried states and save of a run whose engine ended, so the next engine's run
    /// does not start at the old one's checkpoint or write its save.
    /// </summary>
    internal static void ForgetRunState()
    {
        HasCheckpoint = false;
        CheckpointPosition = default;
        CheckpointScene = null;
        PreviousLevel = null;
        ExitOverride = null;
        HasTemporaryHealthState = false;
        TemporaryHealthState = default;
        LastDamageType = default;
        LastDeathType = default;
        SaveData = null;
    }
}
