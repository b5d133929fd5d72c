using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>A test host with the game's seams pointed at test stand-ins; dispose restores them.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(float frameDelta = 1f / 90f)
    {
        Host = new TestHost(frameDelta);
        LocalEventsHelper.CarriesRigidBody = FakeBody.IsBody;
    }

    public TestHost Host { get; }

    public static SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(name, active);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    public void Dispose()
    {
        LocalEventsHelper.CarriesRigidBody = null!;
        Host.Dispose();
    }
}
