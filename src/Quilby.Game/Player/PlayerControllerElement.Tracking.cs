using System.Numerics;

namespace Quilby.Game.Player;

/// <summary>What the camera and the level read of the hero's motion.</summary>
public partial class PlayerControllerElement
{
    /// <summary>The horizontal movement velocity its motors set (y is 0).</summary>
    public Vector3 LocalVelocity { get; set; }

    /// <summary>Where the hero last touched ground.</summary>
    public Vector3 LastGroundContactPosition { get; set; }

    /// <summary>True while the hero stands on any ground.</summary>
    public bool TouchingGround { get; set; }
}
