namespace Quilby.Game.Input;

public sealed partial class TouchController
{
    /// <summary>When the hand model gives way to the controller model.</summary>
    public enum HideHandMode
    {
        Never = 0,
        WhileIdle = 1,
        Always = 2,
    }
}
