using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Moves its object to the centre of mass of the nearest rigid body on it or above it.</summary>
public class RepositionAtCenterOfMass : Behaviour
{
    protected override void OnStart()
    {
        if (HelperFunctions.FindComponentUpwards<RigidBody>(this) is { } body)
            Transform.Position = body.WorldCenterOfMass;
    }
}
