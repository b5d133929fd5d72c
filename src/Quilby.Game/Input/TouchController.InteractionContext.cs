namespace Quilby.Game.Input;

public sealed partial class TouchController
{
    /// <summary>What the hand is doing, shown through its animator.</summary>
    public enum InteractionContext
    {
        None = 0,
        Button = 1,
        Pinch = 2,
        Idle = 3,
    }
}
