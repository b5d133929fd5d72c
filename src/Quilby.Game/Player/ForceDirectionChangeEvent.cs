using System.Numerics;

namespace Quilby.Game.Player;

/// <summary>Turns the hero to face <see cref="NewRotation"/> when sent on its node.</summary>
public class ForceDirectionChangeEvent(Quaternion newRotation)
{
    public Quaternion NewRotation { get; } = newRotation;
}
