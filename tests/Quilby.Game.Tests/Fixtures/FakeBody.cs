using Quilby.Engine.Scenes;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>Stands in for a rigid body in holder searches until physics bodies exist.</summary>
public sealed class FakeBody : Behaviour
{
    public static bool IsBody(SceneObject obj) => obj.GetComponent<FakeBody>() is not null;
}
