using System.Numerics;

namespace Quilby.Game.Player;

/// <summary>Turns the hero's visual to a new level rotation.</summary>
public class ForceDirectionChangeEvent(Quaternion newRotation)
{
    public Quaternion NewRotation { get; set; } = newRotation;
}
