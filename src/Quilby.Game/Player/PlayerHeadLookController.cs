using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Turns the hero's head toward points of interest, the camera or a forced target.</summary>
public partial class PlayerHeadLookController : Element
{
    /// <summary>The transform the head must look at while set; scripted sequences set and clear it.</summary>
    public Transform? ForcedLookTarget { get; set; }
}
