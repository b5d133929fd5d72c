using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>A pooled fly-off counter that rises above where something was collected.</summary>
public partial class UICoinCount : Behaviour
{
    /// <summary>The text shown.</summary>
    public string AssignedText = string.Empty;

    /// <summary>Keeps its offset from the hero while set.</summary>
    public bool FollowPlayer;
}
